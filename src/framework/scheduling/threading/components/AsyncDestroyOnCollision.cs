using Engine;
using Engine.Physics;

namespace Ombrix.Threading.Asynchronous;

/// <summary>Destroys its object through the main-thread queue on the chosen collision phases, once.</summary>
public class AsyncDestroyOnCollision : Component
{
    public bool onCollisionEnter = true;
    public bool onCollisionStay = true;
    public bool onCollisionExit = false;

    protected override void OnCollisionEnter(Collision collision) { if (onCollisionEnter) DestroyOnce(); }
    protected override void OnCollisionStay(Collision collision) { if (onCollisionStay) DestroyOnce(); }
    protected override void OnCollisionExit(Collision collision) { if (onCollisionExit) DestroyOnce(); }

    // Disabling itself keeps contacts of the following steps from queueing the destruction again.
    void DestroyOnce()
    {
        if (!Enabled) return;
        Async.Destroy(Object);
        Enabled = false;
    }
}
