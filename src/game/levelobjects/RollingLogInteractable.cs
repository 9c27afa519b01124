using System.Numerics;
using Engine;
using Engine.Audio;

namespace Tavorel.Platformer.Interaction;

/// <summary>A log that rolls under the feet of whoever stands on it: each rider on the forward side of its centre
/// (forward = along <see cref="maxOffset"/>) pushes it forwards, each on the back side backwards. It rolls along its
/// travel, turning as far as its circumference says, and stops at either end.</summary>
[ExecutionOrder(-100)]
public class RollingLogInteractable : StandOnInteractable
{
    /// <summary>0 at the start of the travel, 1 at its end.</summary>
    public float currentPosition;
    /// <summary>The whole travel, in the parent's space.</summary>
    public Vector3 maxOffset = new(0, 0, 10);
    public float diameter = 1f;
    /// <summary>Largest rolling speed, in travel fractions per hundred steps.</summary>
    public float maxRotSpeed = 0.1f;
    /// <summary>The local axis the log turns about.</summary>
    public Vector3 localRotationDirection = Vector3.UnitX;
    public float rotAccel = 0.1f;
    public AudioSource? audioSource;
    public EventHook OnMaxReached = new();
    public EventHook OnMinReached = new();
    [NotData] public float circumference, maxRot, currentRotSpeed, desiredRotSpeed;
    [NotData] public Vector3 startingRot, startingLocalPos;
    [NotData] public readonly List<IInteractor> interactorList = new();
    [NotData] public Transform? referenceTransform;
    [NotData] public bool isAtMax;

    /// <summary>Travel fraction per step per unit of rolling speed.</summary>
    const float TravelPerSpeed = 0.01f;

    protected override void Awake() => Create();

    protected virtual void Create()
    {
        circumference = diameter * MathF.PI;
        startingRot = Transform.LocalEulerAngles;
        startingLocalPos = Transform.LocalPosition;
        maxRot = circumference > 0 ? maxOffset.Length() / circumference * -360f : 0f;
        var reference = new SceneObject(Object.Name + " Reference") { HideInHierarchy = true };
        reference.Transform.SetParent(Transform.Parent, false);
        referenceTransform = reference.Transform;
        if (audioSource != null) audioSource.loop = true;
        isAtMax = true;
        var forward = Transform.Parent != null ? Transform.Parent.TransformDirection(maxOffset) : maxOffset;
        referenceTransform.Rotation = Mathx.LookRotation(forward, Vector3.UnitY);
    }

    protected override void OnDestroy()
    {
        if (referenceTransform != null && referenceTransform.Object.IsAlive()) SceneObject.Destroy(referenceTransform.Object);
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
        desiredRotSpeed = 0;
        referenceTransform!.Position = Transform.Position;
        for (int i = 0; i < interactorList.Count; i++)
        {
            if (interactorList[i] is not Component c || !c.IsAlive()) { Log.Error("Missing Interactor", this); continue; }
            float z = referenceTransform.InverseTransformPoint(c.Transform.Position).Z;
            desiredRotSpeed += MathF.Sign(z) * maxRotSpeed;
        }
        if ((currentPosition <= 0 && desiredRotSpeed < 0) || (currentPosition >= 1 && desiredRotSpeed > 0))
        {
            ReachedEnd(desiredRotSpeed > 0);
            currentRotSpeed = desiredRotSpeed = 0;
        }
        else
        {
            if (currentRotSpeed != 0) isAtMax = false;
            currentRotSpeed = Mathx.Clamp(Mathx.MoveTowards(currentRotSpeed, desiredRotSpeed, Time.FixedDeltaTime * rotAccel), -maxRotSpeed, maxRotSpeed);
            currentPosition = Mathx.Clamp01(currentPosition + currentRotSpeed * TravelPerSpeed);
        }
        UpdateSound();
        MovePosition(currentPosition);
    }

    /// <summary>The end hook fires once per arrival, not on every step spent pushing against the end.</summary>
    void ReachedEnd(bool atMax)
    {
        if (isAtMax) return;
        if (atMax) OnMaxReached.Invoke();
        else OnMinReached.Invoke();
        Log.Info("Rolling Log Reached End", this);
        isAtMax = true;
    }

    void UpdateSound()
    {
        if (audioSource == null) return;
        if (currentRotSpeed == 0) { if (audioSource.isPlaying) audioSource.Stop(); return; }
        audioSource.pitch = maxRotSpeed != 0 ? MathF.Abs(currentRotSpeed) / maxRotSpeed : 1f;
        if (!audioSource.isPlaying) audioSource.Play();
    }

    public virtual void MovePosition(float newPosition)
    {
        Transform.SetLocalPositionAndRotation(startingLocalPos + maxOffset * newPosition,
            Mathx.Euler(startingRot + localRotationDirection * (maxRot * newPosition)));
    }

    /// <summary>For hooks: rolls the log by <paramref name="amount"/> of its travel; crossing an end fires its hook.</summary>
    public void AddRotation(float amount)
    {
        float was = currentPosition;
        currentPosition += amount;
        if (was > 0 && currentPosition <= 0) { isAtMax = false; ReachedEnd(false); }
        else if (was < 1 && currentPosition >= 1) { isAtMax = false; ReachedEnd(true); }
        currentPosition = Mathx.Clamp01(currentPosition);
    }
}
