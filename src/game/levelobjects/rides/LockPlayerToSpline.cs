using System.Collections;
using Engine;
using Engine.Animation;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>Lets Pib go from a scripted path part of the way along it: when <see cref="unlockPlayer"/> is set (by the
/// path's timeline or an animation; <see cref="UnlockPlayer"/> for hooks) Pib is released where he is, and with
/// <see cref="resetTimeline"/> the timeline is wound back to its start and stopped.</summary>
public sealed class LockPlayerToSpline : Component
{
    [NotData] public bool unlockPlayer;
    public bool resetTimeline;
    public TimelineDirector? playable;

    /// <summary>Does nothing: taking Pib onto a path is the launcher's business.</summary>
    public void LockToSpline(SceneObject splineObject) { }

    /// <summary>For hooks (a timeline cue): Pib is let go on this frame's update.</summary>
    public void UnlockPlayer() => unlockPlayer = true;

    public void ReleaseFromSpline() => CharacterMachine_Pib.Instance?.ReleaseFromSpline();

    protected override void Update()
    {
        if (!unlockPlayer) return;
        ReleaseFromSpline();
        unlockPlayer = false;
        if (resetTimeline && playable != null)
        {
            Log.Info("Setting Time To Zero", this);
            playable.Time = 0f;
            StartRoutine(StopNextFrame());
        }
    }

    IEnumerator StopNextFrame()
    {
        yield return null;
        playable!.Stop();
        playable.Time = 0f;
    }
}
