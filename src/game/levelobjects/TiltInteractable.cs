using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Interaction;

/// <summary>The axis along which a tilt platform weighs its riders: x (it rolls about z) or z (it pitches about x).</summary>
public enum TiltPlane { X = 0, Z = 1 }

/// <summary>A see-saw: the riders' offsets from its centre (in <see cref="referenceTransform"/>'s space) speed up its
/// tilt towards the heavier side; with nobody on it, it swings back to level. Listeners are told the tilt as a
/// value −1..1 of <see cref="maxAngle"/>.</summary>
[ExecutionOrder(-100)]
public class TiltInteractable : StandOnInteractable
{
    /// <summary>Degrees either way.</summary>
    public float maxAngle = 70f;
    /// <summary>Largest tilt speed, degrees per second.</summary>
    public float tiltSpeed = 5f;
    public float returnToNormalMultiplier = 5f;
    public TiltPlane tiltPlane;
    [NotData] public float currentAngle;
    [NotData] public readonly List<IInteractor> interactorList = new();
    readonly List<IInteractor> toDrop = new();
    [NotData] public float tiltAmount;
    /// <summary>The still frame the riders are measured in; the platform's parent (or itself) when empty.</summary>
    public Transform? referenceTransform;
    /// <summary>Degrees per second squared per unit of offset.</summary>
    public float tiltAccel = 3f;
    [NotData] public float currentTiltSpeed;
    protected Rigidbody? body;
    public List<TiltListener> tiltListeners = new();

    public float currentTilt => currentAngle;
    public float normalizedValue => maxAngle != 0 ? currentAngle / maxAngle : 0f;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        referenceTransform ??= Transform.Parent ?? Transform;
    }

    protected override void OnEnable()
    {
        interactorList.Clear();
        toDrop.Clear();
        currentAngle = 0;
        UpdateListeners();
    }

    public override bool Interact(IInteractor interactor)
    {
        if (!CanInteract()) return false;
        if (!interactorList.Contains(interactor)) interactorList.Add(interactor);
        currentInteraction = interactor;
        OnInteract.Invoke();
        Log.Info("Has Interacted With: ", Object.Name, this);
        return true;
    }

    public override void FinishedInteract(IInteractor interactor)
    {
        OnEndInteract.Invoke();
        interactorList.Remove(interactor);
    }

    protected override void FixedUpdate()
    {
        if (interactorList.Count == 0) ReturnTowardsLevel();
        else
        {
            tiltAmount = 0;
            for (int i = 0; i < interactorList.Count; i++)
            {
                var it = interactorList[i];
                if (it is not Component c || !c.IsAlive())
                {
                    Log.Error("Missing Interactor", this);
                    toDrop.Add(it);
                    continue;
                }
                var local = referenceTransform!.InverseTransformPoint(c.Transform.Position);
                // Plane Z pitches about x, where a positive angle lowers +z: a rider at +z counts positive so that
                // the platform goes down on his side (as it does on +x for plane X, where a positive angle raises +x).
                tiltAmount += tiltPlane == TiltPlane.X ? local.X : -local.Z;
                if (it.currentGround != Object) toDrop.Add(it);
            }
            for (int i = 0; i < toDrop.Count; i++) interactorList.Remove(toDrop[i]);
            toDrop.Clear();
            ChangeTilt(tiltAmount);
        }
        ApplyTilt();
    }

    public virtual void ChangeTilt(float amount)
    {
        currentTiltSpeed = Mathx.Clamp(currentTiltSpeed + Time.FixedDeltaTime * amount * tiltAccel, -tiltSpeed, tiltSpeed);
    }

    /// <summary>Back towards level, never past it in one step.</summary>
    void ReturnTowardsLevel()
    {
        float dt = Time.FixedDeltaTime;
        float a = currentAngle > 0 ? MathF.Min(1f, currentAngle) : currentAngle < 0 ? MathF.Max(-1f, currentAngle) : 0f;
        float limit = dt > 0 ? MathF.Abs(currentAngle / dt) : 0f;
        currentTiltSpeed = Mathx.Clamp(currentTiltSpeed + a * dt * tiltAccel * returnToNormalMultiplier, -limit, limit);
    }

    void ApplyTilt()
    {
        if (currentTiltSpeed == 0) return;
        float dt = Time.FixedDeltaTime;
        currentAngle = Mathx.Clamp(currentAngle - currentTiltSpeed * dt, -maxAngle, maxAngle);
        var axis = tiltPlane == TiltPlane.Z ? Vector3.UnitX : Vector3.UnitZ;
        Transform.LocalRotation = Mathx.Euler(axis * currentAngle);
        // The angle falls by the tilt speed: that turn, about the tilt axis, is the body's angular velocity.
        if (body != null) body.angularVelocity = Transform.TransformDirection(axis) * (-currentTiltSpeed * Mathx.Deg2Rad);
        UpdateListeners();
    }

    void UpdateListeners()
    {
        float v = normalizedValue;
        for (int i = 0; i < tiltListeners.Count; i++) tiltListeners[i]?.UpdateListener(v);
    }
}
