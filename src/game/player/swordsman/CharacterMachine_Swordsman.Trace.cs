using System.Text.Json;
using Engine.Diagnostics;

namespace Tavorel.Platformer.Actor;

/// <summary>What the swordsman adds to each line of the headless game's trace (in a scene he plays, with no Pib).</summary>
public sealed partial class CharacterMachine_Swordsman : ITraceSource
{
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
        w.WriteBoolean("grounded", actor?.IsGrounded ?? false);
        w.WriteBoolean("inWater", IsInWater);
        if (_animator != null) w.WriteString("anim", _animator.GetCurrentAnimatorStateInfo(0).Name);
    }
}
