using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer;

/// <summary>A loose physics object Pib can knock about: it waits kinematic until struck, then flies off away from the
/// striker under a gravity of its own, bounces on springs and bumpers, reports landing and, a while after the strike,
/// a time-out.</summary>
public class PhysicsObjectStrikeInteractable : StrikeInteractable
{
    // ---- tuning (level data) ----
    /// <summary>Horizontal and vertical parts of the strike impulse (newton-seconds: speed for a mass of 1).</summary>
    public float strikeSpeed = 10f, strikeVerticalSpeed = 6f;
    /// <summary>Engine gravity off for the body; <see cref="customGravityVector"/> pulls it instead.</summary>
    public bool useCustomGravity = true;
    /// <summary>Acceleration added every physics step while the body is not kinematic, units per second squared.</summary>
    public Vector3 customGravityVector = new(0, -9.81f, 0);
    /// <summary>Seconds from a strike to <see cref="OnTimeOut"/>.</summary>
    public float timeOutTime = 5f;
    public bool resetVelocityOnStruck;
    /// <summary>Waits kinematic (unmoved by anything) until the first strike.</summary>
    public bool kinematicOnStart = true;
    /// <summary>Layers that count as landing.</summary>
    public LayerMask landedLayerMask = LayerMask.GetMask("Default", "Ground");

    public EventHook OnStruck = new();
    public EventHook OnLanded = new();
    public EventHook OnTimeOut = new();

    // ---- state ----
    [NotData] public Rigidbody? body;
    [NotData] public Collider? ownCollider;
    [NotData] public bool hasBeenStruck;

    /// <summary>A bumper pushes a loose object this many times harder than its amount (as it pushes actors).</summary>
    public const float BumpSpeedPerAmount = 15f;
    /// <summary>Seconds after a strike in which touching ground is no landing: what the object stood on when it was
    /// struck touches it as it lifts off.</summary>
    public const float LiftOffSeconds = 0.1f;
    [NotData] float struckAt = float.NegativeInfinity;

    // ---- life cycle ----

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (body != null)
        {
            if (kinematicOnStart) body.isKinematic = true;
            if (useCustomGravity) body.useGravity = false;
        }
        ownCollider = GetComponent<Collider>();
    }

    protected override void FixedUpdate()
    {
        if (body != null && !body.isKinematic) body.AddGravity(customGravityVector);
    }

    // ---- operations ----

    public override bool Interact(IInteractor interactor)
    {
        if (!CanInteract()) return false;
        currentInteraction = interactor;
        OnInteract.Invoke();
        Log.Info("Has Interacted With: ", Object.Name, this);
        Strike(interactor._gameObject.Transform);
        return true;
    }

    /// <summary>Knocks the object away from <paramref name="from"/> (on the horizontal plane) and up.</summary>
    public void Strike(Transform from)
    {
        if (body == null) return;
        body.isKinematic = false;
        if (resetVelocityOnStruck)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        var d = (Transform.Position - from.Position).Flat().Normalized();
        body.AddForce(new Vector3(d.X * strikeSpeed, strikeVerticalSpeed, d.Z * strikeSpeed), ForceMode.Impulse);
        hasBeenStruck = true;
        struckAt = Time.GameTime;
        OnStruck.Invoke();
        StartRoutine(TimeOutRoutine, TimeOut());
    }

    IEnumerator TimeOut()
    {
        yield return new WaitSeconds(timeOutTime);
        OnTimeOut.Invoke();
    }

    const string TimeOutRoutine = nameof(TimeOut);

    /// <summary>Back to waiting: kinematic, not struck, not strikeable until <see cref="TurnOn"/>, and shown. The
    /// time-outs of earlier strikes are called off: they belong to a flight that is over.</summary>
    public void Reset()
    {
        StopRoutine(TimeOutRoutine);
        if (body != null) body.isKinematic = true;
        hasBeenStruck = false;
        interactableEnabled = false;
        Object.SetActive(true);
    }

    public void TurnOn() => interactableEnabled = true;

    // ---- contacts ----

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!hasBeenStruck || body == null) return;
        var other = collision.Object;
        var spring = other.GetComponent<BounceInteractable>();
        if (spring != null)
        {
            spring.OnInteract.Invoke();
            if (spring.CancelVelocity)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
            body.AddForce(spring.Transform.Up * spring.bounceSpeed, ForceMode.VelocityChange);
        }
        else if (landedLayerMask.Contains(other.Layer) && Time.GameTime > struckAt + LiftOffSeconds) OnLanded.Invoke();
    }

    /// <summary>A bumper's volume pushes a loose object away from the bumper. The bumper is found on the entered
    /// collider's rigid body or, for a bumper without one, on the collider's own object.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (body == null || body.isKinematic) return;
        var bumper = other.attachedRigidbody?.Object.GetComponent<TriggerBumper>() ?? other.Object.GetComponent<TriggerBumper>();
        if (bumper == null) return;
        if (bumper.cancelExistingVelocity)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        var d = (Transform.Position - (bumper.Transform.Position + bumper.bumpPositionOffset)).Normalized();
        Log.Info("Bumped: ", d * bumper.bumpAmount, this);
        bumper.OnInteract.Invoke();
        body.AddForce(d * (bumper.bumpAmount * BumpSpeedPerAmount), ForceMode.VelocityChange);
    }
}
