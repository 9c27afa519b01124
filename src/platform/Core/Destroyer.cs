/*
 * Queues destroyed objects and components and tears them down when EndOfFrame runs, or at once
 * through DestroyNow. Due delayed requests join the queue first, then Finish handles each target.
 * A scene object is switched off, its subtree's components get their destroy notices, it leaves
 * its parent or scene, and only then is the subtree marked destroyed.
 */
namespace Engine;

/// <summary>Deferred destruction: a destroyed object disappears at the end of the frame, children with it.</summary>
internal sealed class Destroyer
{
    readonly Runtime runtime;
    readonly List<EngineObject> queue = new();
    readonly List<(EngineObject target, double due)> delayed = new();
    readonly List<EngineObject> working = new();

    public Destroyer(Runtime r) { runtime = r; }

    public void Destroy(EngineObject target, float delay)
    {
        // A delayed target is not pending yet. With game time 10 and delay 2 it is due at 12, and
        // the first EndOfFrame at or after that queues it.
        if (delay > 0) { delayed.Add((target, Time.gameTime + delay)); return; }
        if (target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        queue.Add(target);
    }

    public void DestroyNow(EngineObject target)
    {
        target.IsDestroyPending = true;
        Finish(target);
    }

    public void EndOfFrame()
    {
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].due > Time.gameTime) continue;
            var t = delayed[i].target;
            delayed.RemoveAt(i);
            if (!t.IsDestroyed && !t.IsDestroyPending) { t.IsDestroyPending = true; queue.Add(t); }
        }
        // Destroy notices may destroy more: keep going until the queue is empty.
        while (queue.Count > 0)
        {
            working.Clear();
            // Iterates a copy, since a destroy notice may add to the queue, which would break the
            // enumeration.
            working.AddRange(queue);
            queue.Clear();
            foreach (var t in working) Finish(t);
        }
    }

    void Finish(EngineObject target)
    {
        // A child queued along with its parent may already have been destroyed by the parent's
        // teardown.
        if (target.IsDestroyed) return;
        switch (target)
        {
            case SceneObject o: FinishObject(o); break;
            case Component c: FinishComponent(c, detach: true); break;
        }
    }

    void FinishObject(SceneObject o)
    {
        // Runs the disable notices of the whole subtree before its first OnDestroy.
        if (o.activeInHierarchy) runtime.Activation.Set(o, false);
        NotifyDestroy(o);
        var parent = o.Transform.Parent;
        if (parent != null) parent.RemoveChildOnDestroy(o.Transform);
        else o.Scene?.RemoveRoot(o);
        MarkDestroyed(o);
    }

    void NotifyDestroy(SceneObject o)
    {
        // Components stay in the list here, as removing them would invalidate this loop.
        foreach (var c in o.components) FinishComponent(c, detach: false);
        foreach (var child in o.Transform.children) NotifyDestroy(child.Object);
    }

    void FinishComponent(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyPending = true;
        if (c.live) runtime.CallDisable(c);
        // A component that never woke gets no OnDestroy.
        if (c.awoken)
        {
            try { c.OnDestroy(); } catch (Exception e) { Runtime.ReportException(e, c); }
        }
        runtime.Unregister(c);
        runtime.Routines.StopAllOfComponent(c);
        c.IsDestroyed = true;
        if (detach) c.OwnerOrNull?.components.Remove(c);
    }

    void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyPending = true;
        o.IsDestroyed = true;
        o.Transform.destroyed = true;
        runtime.Routines.StopAllOf(o);
        foreach (var child in o.Transform.children) MarkDestroyed(child.Object);
    }

    public void Clear() { queue.Clear(); delayed.Clear(); }
}
