using System.Numerics;
using Engine;
using Ombrix.Core;

namespace Ombrix.Scheduling;

/// <summary>Reports how far a target (the player character, the main camera, any transform) is from this object, each
/// time the distance service measures it. Levels bind <see cref="Distance_EventHooks"/> to it to react.</summary>
public class DistanceEvents : Component, IDistanceCalculator
{
    /// <summary>Game seconds from an enable to the registration with the service: objects switched on together
    /// (a level loading) do not all join in one frame.</summary>
    public const float RegisterDelay = 0.5f;
    /// <summary>Reported with no target when <see cref="defaultDistance"/> is below 0: "as far as can be".</summary>
    public const float FarAway = float.MaxValue;

    public event GenericEventHandler<IDistanceCalculator, float>? DistanceChanged;
    public event GenericEventHandler<IDistanceCalculator, float>? BatchDistanceChanged;

    // ---- level data ----
    /// <summary>An explicit target; wins over <see cref="targetProvider"/>.</summary>
    public Transform? target;
    /// <summary>An object carrying an <see cref="ITransformProvider"/>; this object when neither is set.</summary>
    public SceneObject? targetProvider;
    /// <summary>Batching radius; only objects marked static in the level batch.</summary>
    public float batchDistance;
    /// <summary>Reported when there is no target; below 0 means <see cref="FarAway"/>.</summary>
    public float defaultDistance = -1f;

    // ---- state ----
    [NotData] public float distance;
    [NotData] public bool afterStart;
    ITransformProvider? transformProvider;
    bool registered;
    Transform? self;   // this object's transform, kept to spare the lookup on every measurement

    /// <summary>The provider in use; code may set one before start.</summary>
    public ITransformProvider? TransformProvider { get => transformProvider; set => transformProvider = value; }

    public Transform? Target
    {
        get
        {
            if (target != null && !target.IsDestroyed) return target;
            if (transformProvider == null) return null;
            var t = transformProvider.Transform;
            return t != null && !t.IsDestroyed ? t : null;
        }
    }

    public bool HasTarget => Target != null;

    public float BatchDistance
    {
        get => batchDistance;
        set
        {
            if (afterStart) { Log.Error("BatchDistance cannot be changed after start", this); return; }
            batchDistance = value;
            BatchDistanceChanged?.Invoke(this, value);
        }
    }

    public float Distance
    {
        get => distance;
        set
        {
            distance = value;
            DistanceChanged?.Invoke(this, value);
        }
    }

    // ---- life cycle ----

    protected override void Awake()
    {
        self = Transform;
        // Only objects that never move may share a measurement.
        if (!Object.IsStatic) batchDistance = 0;
    }

    protected override void Start()
    {
        if (transformProvider == null)
        {
            if (target == null && targetProvider == null) targetProvider = Object;
            if (targetProvider != null)
            {
                transformProvider = targetProvider.GetComponent<ITransformProvider>();
                if (transformProvider == null)
                {
                    Log.Error("targetProvider must implement ITransformProvider interface", this);
                    Enabled = false;
                    return;
                }
            }
        }
        afterStart = true;
    }

    protected override void OnEnable() => Invoke(nameof(Init), RegisterDelay);

    protected override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        if (DistanceCalculatorService.IsActive) DistanceCalculatorService.Instance?.Remove(this);
    }

    /// <summary>The delayed registration. A call left over from an earlier enable (the object switched off and on
    /// within the delay) finds the component registered, or switched off, and does nothing.</summary>
    public void Init()
    {
        if (!afterStart || registered || !IsActiveAndEnabled) return;
        var service = DistanceCalculatorService.Instance;
        if (service == null) return;
        service.Add(this);
        registered = service.Contains(this);
    }

    // ---- measuring ----

    public float CalculateDistance()
    {
        var t = Target;
        float d = t != null ? Vector3.Distance((self ?? Transform).Position, t.Position)
                            : defaultDistance < 0 ? FarAway : defaultDistance;
        Distance = d;
        return d;
    }
}
