using System.Collections;
using Engine;

namespace Ombrix.Threading.Asynchronous;

/// <summary>Destroys its object through the main-thread queue some seconds after start.</summary>
public sealed class AsyncDestroyAfterDelay : Component
{
    /// <summary>Seconds: game time, or real time with <see cref="isRealTime"/>.</summary>
    public float delay;
    public bool isRealTime;

    protected override void Start() => StartRoutine(DestroyLater());

    IEnumerator DestroyLater()
    {
        yield return isRealTime ? new WaitRealSeconds(delay) : new WaitSeconds(delay);
        Async.Destroy(Object);
    }
}
