using System.Text.Json;
using Engine.Diagnostics;

namespace Tavorel.Platformer.Actor;

/// <summary>What Pib adds to each line of the headless game's trace.</summary>
public partial class CharacterMachine_Pib : ITraceSource
{
    /// <summary>Extra fields for the trace (health, counters), added by the level's other systems.</summary>
    public static event Action<Utf8JsonWriter>? TraceExtras;

    public void WriteTrace(Utf8JsonWriter w)
    {
        var p = Transform.Position;
        w.WriteStartArray("position");
        w.WriteNumberValue(Math.Round(p.X, 4)); w.WriteNumberValue(Math.Round(p.Y, 4)); w.WriteNumberValue(Math.Round(p.Z, 4));
        w.WriteEndArray();
        var v = actor?.velocity ?? default;
        w.WriteStartArray("velocity");
        w.WriteNumberValue(Math.Round(v.X, 4)); w.WriteNumberValue(Math.Round(v.Y, 4)); w.WriteNumberValue(Math.Round(v.Z, 4));
        w.WriteEndArray();
        w.WriteString("state", actor?.currentState ?? "");
        var animator = animControl?.pibAnimator ?? _animator;
        w.WriteString("anim", animator != null ? animator.GetCurrentAnimatorStateInfo(0).Name : "");
        w.WriteBoolean("grounded", actor?.IsGrounded ?? false);
        if (health != null) w.WriteNumber("health", health.currentHealth);
        TraceExtras?.Invoke(w);
    }
}
