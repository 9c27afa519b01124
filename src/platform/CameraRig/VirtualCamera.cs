namespace Engine.CameraRig;

/// <summary>A camera the rig may show. Among the enabled virtual cameras the one with the highest
/// <see cref="priority"/> is live (on a tie, the one enabled last); a <see cref="CameraBrain"/> puts its pose on the
/// real camera. Every enabled virtual camera works out its pose each frame, live or not, so a switch finds it ready.</summary>
public abstract class VirtualCamera : Component
{
    // ---- level data ----
    public int priority = 10;
    /// <summary>The point the camera moves with.</summary>
    public Transform? follow;
    /// <summary>The point the camera faces; without one it faces <see cref="follow"/>.</summary>
    public Transform? lookAt;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Seconds the output takes to blend to this camera when it goes live; below 0 the brain's default.</summary>
    public float blendInTime = -1f;
    /// <summary>Shakes this camera picks up; found on the same object when left empty.</summary>
    public ImpulseListener? impulseListener;

    // ---- state ----
    CameraState state, rawState;
    internal int enableStamp;
    internal int liveCount;   // brains showing this camera
    CameraRigSystem? system;

    /// <summary>The pose this frame, shakes included.</summary>
    public CameraState State => state;
    /// <summary>The pose this frame before any shake.</summary>
    public CameraState RawState => rawState;
    /// <summary>Shown by at least one brain (alone or as the incoming side of a blend).</summary>
    public bool IsLive => liveCount > 0;

    protected internal override void Awake()
    {
        state = rawState = new CameraState(Transform.Position, Transform.Rotation, fieldOfView);
    }

    protected internal override void OnEnable()
    {
        impulseListener ??= GetComponent<ImpulseListener>();
        system = CameraRigSystem.For(Runtime.Current);
        system.Register(this);
        OnEnabledInRig();
    }

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
        system = null;
    }

    /// <summary>Called when the camera comes (back) into the rig, before its next pose; clear smoothing memory here.</summary>
    protected virtual void OnEnabledInRig() { }

    /// <summary>The camera's own pose for this frame, before shakes.</summary>
    protected abstract CameraState ComputeState(float dt);

    /// <summary>Called when a brain makes this camera live, before its pose for the frame;
    /// <paramref name="from"/> is what the brain was showing until now.</summary>
    protected internal virtual void OnBecameLive(VirtualCamera? previous, in CameraState from) { }

    internal void UpdateState(float dt, ImpulseField impulses)
    {
        rawState = ComputeState(dt);
        state = rawState;
        var listener = impulseListener;
        if (listener != null && listener.IsActiveAndEnabled)
            listener.Apply(impulses, ref state);
    }
}
