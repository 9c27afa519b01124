/*
 * Names the notices that LifeCycleEvents maps to its events when listeners are added or removed.
 */
namespace Ombrix.Core;

public enum LifeCycle
{
    Awake = 0,
    Start = 1,
    LateStart = 2,
    OnEnable = 3,
    OnDisable = 4,
    OnDestroy = 5,
}
