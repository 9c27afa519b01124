/*
 * Trigger callbacks whose flag is set lead to DestroyOnce, which queues the object's destruction
 * and then disables the component.
 */
using Engine;
using Engine.Physics;

namespace Ombrix.Threading.Asynchronous;

/// <summary>Destroys its object through the main-thread queue on the chosen trigger phases, once.</summary>
public class AsyncDestroyOnTrigger : Component
{
    public bool onTriggerEnter = true;
    public bool onTriggerStay = true;
    public bool onTriggerExit = false;

    protected override void OnTriggerEnter(Collider other) { if (onTriggerEnter) DestroyOnce(); }
    protected override void OnTriggerStay(Collider other) { if (onTriggerStay) DestroyOnce(); }
    protected override void OnTriggerExit(Collider other) { if (onTriggerExit) DestroyOnce(); }

    void DestroyOnce()
    {
        if (!Enabled) return;
        Async.Destroy(Object);
        // Must follow the queueing: the Enabled test above then stops later callbacks while the
        // destruction is still waiting.
        Enabled = false;
    }
}
