namespace Engine.CameraRig;

/// <summary>Sits on the real camera's object and, once per frame, writes the live virtual camera's pose onto its
/// transform, blending over a time when the live camera changes. It knows nothing of rendering: the renderer reads
/// the transform and <see cref="FieldOfView"/>.</summary>
public sealed class CameraBrain : Component
{
    // ---- level data ----
    /// <summary>Seconds of a blend when the incoming camera names none of its own.</summary>
    public float defaultBlendTime = 0.5f;
    public CameraBlendStyle blendStyle = CameraBlendStyle.EaseInOut;

    // ---- state ----
    VirtualCamera? liveCamera;
    // The outgoing side of a blend: a camera that still updates, or (when null) a pose frozen at the switch.
    VirtualCamera? blendFrom;
    CameraState blendFromPose;
    float blendElapsed, blendDuration;
    bool blending, hasOutput;
    CameraState output;
    CameraRigSystem? system;

    /// <summary>The camera shown now (the incoming one during a blend).</summary>
    public VirtualCamera? ActiveCamera => liveCamera;
    public bool IsBlending => blending;
    /// <summary>How far the current blend has got, 0..1 (1 when not blending).</summary>
    public float BlendProgress => blending ? Mathx.Clamp01(blendElapsed / blendDuration) : 1f;
    public CameraState Output => output;
    public float FieldOfView => output.FieldOfView;

    /// <summary>Raised when the live camera changes: (the new one, the previous one).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? onCameraActivated;

    protected internal override void Awake()
    {
        output = new CameraState(Transform.Position, Transform.Rotation, 60f);
    }

    protected internal override void OnEnable()
    {
        system = CameraRigSystem.For(Runtime.Current);
        system.Register(this);
    }

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
        system = null;
        SetLive(null);
        blending = false;
        blendFrom = null;
    }

    /// <summary>Ends any blend: the next frame shows the live camera alone.</summary>
    public void Cut()
    {
        blending = false;
        blendFrom = null;
    }

    internal void PickLive()
    {
        var best = system?.HighestPriority();
        if (best == liveCamera) return;

        var previous = liveCamera;
        if (best != null && hasOutput && previous != null)
        {
            float time = best.blendInTime >= 0 ? best.blendInTime : defaultBlendTime;
            if (blendStyle != CameraBlendStyle.Cut && time > 0)
            {
                // Blending from a camera that still runs follows it; a blend interrupted half-way, or from a camera
                // that has been switched off, starts from the pose on screen so that nothing jumps.
                if (!blending && previous.IsActiveAndEnabled) blendFrom = previous;
                else { blendFrom = null; blendFromPose = output; }
                blendElapsed = 0;
                blendDuration = time;
                blending = true;
            }
            else Cut();
        }
        else Cut();

        SetLive(best);
        best?.OnBecameLive(previous, output);
        onCameraActivated?.Invoke(best, previous);
    }

    void SetLive(VirtualCamera? cam)
    {
        if (liveCamera != null) liveCamera.liveCount--;
        liveCamera = cam;
        if (liveCamera != null) liveCamera.liveCount++;
    }

    internal void WriteOutput(float dt)
    {
        if (liveCamera == null) return;
        var target = liveCamera.State;
        if (blending)
        {
            blendElapsed += dt;
            if (blendFrom != null && !blendFrom.IsActiveAndEnabled)
            {
                // The outgoing camera went away mid-blend: hold the pose it last had.
                blendFromPose = blendFrom.State;
                blendFrom = null;
            }
            var from = blendFrom != null ? blendFrom.State : blendFromPose;
            float w = CameraBlend.Weight(blendStyle, blendElapsed / blendDuration);
            output = CameraState.Lerp(from, target, w);
            if (blendElapsed >= blendDuration) Cut();
        }
        else output = target;

        hasOutput = true;
        Transform.SetPositionAndRotation(output.Position, output.Rotation);
    }
}
