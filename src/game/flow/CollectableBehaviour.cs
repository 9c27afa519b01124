using System.Collections;
using System.Numerics;
using Engine;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>Makes a collected item fly into Pib: from where it was to Pib (plus <see cref="targetOffset"/>) in
/// <see cref="timeToCollect"/> seconds, following him as he moves.</summary>
public class CollectableBehaviour : Component
{
    /// <summary>Kept for the level data; the flight does not use it.</summary>
    public float amountToRaise = 1f;
    /// <summary>Seconds of the flight.</summary>
    public float timeToCollect = 0.5f;
    /// <summary>The item's picture; put back where it was when the item is shown again.</summary>
    public Transform? art;
    public EventHook OnFinished = new();
    [DataField] protected Transform? targetPos;
    [DataField] protected Vector3 targetOffset;
    [NotData] Vector3 localArtStartPos;
    [DataField] bool setLocalArtPosOnEnable = false;

    protected override void Awake()
    {
        if (art != null) localArtStartPos = art.LocalPosition;
    }

    protected override void OnEnable()
    {
        if (setLocalArtPosOnEnable && art != null) art.LocalPosition = localArtStartPos;
    }

    public void OnCollect()
    {
        targetPos = CharacterMachine_Pib.Instance?.Transform ?? GameController.Instance?.Pib?.Transform;
        StartRoutine(nameof(FlyIn), FlyIn());
    }

    IEnumerator FlyIn()
    {
        var start = Transform.Position;
        float remaining = timeToCollect;
        while (remaining > 0f)
        {
            remaining -= Time.DeltaTime;
            if (targetPos != null && !targetPos.Object.IsDestroyed)
            {
                // The fraction of the way still to go: 1 at the start, 0 on arrival.
                float toGo = timeToCollect > 0f ? Mathx.Clamp01(remaining / timeToCollect) : 0f;
                Transform.Position = Vector3.Lerp(targetPos.Position + targetOffset, start, toGo);
            }
            yield return null;
        }
        OnFinished.Invoke();
    }
}
