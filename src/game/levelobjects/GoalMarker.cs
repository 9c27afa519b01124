using System.Text.Json;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer.Interaction;

/// <summary>The end of a level: when Pib enters its trigger volume, the level is finished (once).</summary>
public sealed class GoalMarker : Component
{
    public EventHook OnReached = new();
    /// <summary>Ask the level session to run its completion sequence.</summary>
    public bool finishLevel = true;
    [NotData] public bool reached;

    protected override void OnEnable() => CharacterMachine_Pib.TraceExtras += WriteTrace;
    protected override void OnDisable() => CharacterMachine_Pib.TraceExtras -= WriteTrace;

    protected override void OnTriggerEnter(Collider other)
    {
        if (reached) return;
        var body = other.attachedRigidbody;
        var pib = body != null ? body.GetComponent<CharacterMachine_Pib>() : other.GetComponentInParent<CharacterMachine_Pib>();
        if (pib == null) return;
        reached = true;
        Log.Info("Goal reached", this);
        OnReached.Invoke();
        if (finishLevel) GameController.Instance?.FinishLevel();
    }

    void WriteTrace(Utf8JsonWriter w) => w.WriteBoolean("goal", reached);
}
