namespace Engine.CameraRig;

/// <summary>Runs the rig once per frame, after every component's after-frame update (so that the points the cameras
/// follow have moved): shakes age, brains pick their live camera, every enabled virtual camera works out its pose,
/// and the brains write the result onto their transforms.</summary>
public sealed class CameraRigSystem : EngineSystem
{
    // Before audio and drawing data in the same phase: they read the camera's final pose.
    public override int Order => -100;

    readonly List<VirtualCamera> cameras = new();
    readonly List<CameraBrain> brains = new();
    int stamp;

    public ImpulseField Impulses { get; } = new();
    public IReadOnlyList<VirtualCamera> Cameras => cameras;

    /// <summary>The rig of <paramref name="runtime"/>, added on first use.</summary>
    public static CameraRigSystem For(Runtime runtime)
        => runtime.GetSystem<CameraRigSystem>() ?? runtime.AddSystem(new CameraRigSystem());

    internal void Register(VirtualCamera cam)
    {
        cam.enableStamp = ++stamp;
        if (!cameras.Contains(cam)) cameras.Add(cam);
    }

    internal void Unregister(VirtualCamera cam) => cameras.Remove(cam);

    internal void Register(CameraBrain brain) { if (!brains.Contains(brain)) brains.Add(brain); }
    internal void Unregister(CameraBrain brain) => brains.Remove(brain);

    /// <summary>The enabled camera with the highest priority; on a tie the one enabled last. Null when none is enabled.</summary>
    public VirtualCamera? HighestPriority()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (best == null || c.priority > best.priority || (c.priority == best.priority && c.enableStamp > best.enableStamp))
                best = c;
        }
        return best;
    }

    protected internal override void AfterLateUpdate() => Step(Time.DeltaTime);

    /// <summary>One pass of the rig over <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        Impulses.Advance(dt);
        for (int i = 0; i < brains.Count; i++) Guard(brains[i], static (b, _) => b.PickLive(), dt);
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            try { c.UpdateState(dt, Impulses); }
            catch (Exception e) { Runtime.ReportException(e, c); }
        }
        for (int i = 0; i < brains.Count; i++) Guard(brains[i], static (b, d) => b.WriteOutput(d), dt);
    }

    static void Guard(CameraBrain b, Action<CameraBrain, float> call, float dt)
    {
        try { call(b, dt); } catch (Exception e) { Runtime.ReportException(e, b); }
    }
}
