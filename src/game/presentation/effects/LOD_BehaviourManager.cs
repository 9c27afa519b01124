using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrix.Scheduling;

namespace Tavorel.Platformer;

/// <summary>Tells level data when an object goes out of sight or comes back (<see cref="OnCulled"/>, <see cref="OnEnabled"/>),
/// and, with <see cref="distanceCheck"/>, when it goes beyond or comes within <see cref="disableDistance"/> of the main
/// camera. It starts culled; the first frame that finds it visible or near raises the coming-back hooks. A frame gate on
/// the same object thins out the visibility test; the distance check runs every frame.</summary>
public sealed class LOD_BehaviourManager : Component
{
    [NotData] public FrameSchedulerBehaviour? scheduler;
    /// <summary>The renderers whose visibility counts; all renderers on this object when empty.</summary>
    public Renderer[] renderers = Array.Empty<Renderer>();
    [NotData] public bool distanceCulled;
    public EventHook OnCulled = new();
    public EventHook OnEnabled = new();
    public bool distanceCheck;
    [NotData] public bool culled;
    /// <summary>Units from the main camera.</summary>
    public float disableDistance = 50f;
    public EventHook OnDistanceCulled = new();
    public EventHook OnDistanceEnable = new();
    public Transform? mainCamera;

    /// <summary>The camera measured from: the level session's camera, else the engine's main camera.</summary>
    public Transform? MainCamera
    {
        get
        {
            if (mainCamera != null && mainCamera.Object.IsAlive()) return mainCamera;
            mainCamera = GameController.Instance?.mainCamera ?? Camera.main?.Transform;
            return mainCamera;
        }
    }

    protected override void Awake()
    {
        scheduler = GetComponent<FrameSchedulerBehaviour>();
        if (renderers.Length == 0) renderers = GetComponents<Renderer>();
        if (distanceCheck)
        {
            distanceCulled = true;
            OnDistanceCulled.Invoke();
            _ = MainCamera;
        }
        culled = true;
        OnCulled.Invoke();
    }

    protected override void OnEnable()
    {
        if (distanceCheck)
        {
            distanceCulled = true;
            OnDistanceCulled.Invoke();
        }
        culled = !AnyVisible();
        if (culled) OnCulled.Invoke(); else OnEnabled.Invoke();
    }

    protected override void Update()
    {
        if (scheduler == null || scheduler.CanRun)
        {
            bool now = !AnyVisible();
            if (now != culled)
            {
                culled = now;
                if (now) OnCulled.Invoke(); else OnEnabled.Invoke();
            }
        }
        if (!distanceCheck) return;
        var cam = MainCamera;
        if (cam == null) return;
        bool far = !(Vector3.Distance(Transform.Position, cam.Position) < disableDistance);
        if (far == distanceCulled) return;
        distanceCulled = far;
        if (far) OnDistanceCulled.Invoke(); else OnDistanceEnable.Invoke();
    }

    bool AnyVisible()
    {
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i] != null && !renderers[i].IsDestroyed && renderers[i].isVisible) return true;
        return false;
    }
}
