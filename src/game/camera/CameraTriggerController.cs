using Engine;

namespace Tavorel.Platformer;

/// <summary>Collects the camera ease triggers Pib is inside, in order of entry, and lets the oldest steer the rig.
/// Leaving the last one hands the camera back to the player. One per level.</summary>
public class CameraTriggerController : Component
{
    public static CameraTriggerController? Instance { get; private set; }

    [NotData] public readonly List<CameraEaseTrigger> easeTriggers = new();
    [NotData] public CameraEaseTrigger? currentTrigger;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void AddEaseTrigger(CameraEaseTrigger trigger)
    {
        if (trigger == null) return;
        if (!easeTriggers.Contains(trigger)) easeTriggers.Add(trigger);
        SetNewTrigger();
    }

    public void RemoveEaseTrigger(CameraEaseTrigger trigger)
    {
        easeTriggers.Remove(trigger);
        SetNewTrigger();
    }

    /// <summary>Forgets every trigger (Pib's movement was locked: a cut scene, a death, a teleport).</summary>
    public void Reset()
    {
        easeTriggers.Clear();
        SetNewTrigger();
    }

    void SetNewTrigger()
    {
        var rig = CameraRigController.Instance;
        if (easeTriggers.Count == 0)
        {
            currentTrigger = null;
            rig?.SetModeOrbital();
            return;
        }
        var first = easeTriggers[0];
        if (first == currentTrigger) return;   // the oldest still rules: its ease is not started again
        currentTrigger = first;
        if (rig == null) return;
        if (first.easeDirection) rig.EaseCameraControllerX(first.TurnAngle, first.turnSpeed);
        if (first.easeZoom) rig.EaseCameraControllerY(first.zoomLevel, first.zoomSpeed);
    }
}
