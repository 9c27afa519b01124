using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;

namespace Tavorel.Platformer.Interaction;

/// <summary>A log that rolls to and fro along its travel on its own, forever: out over <see cref="rollTime"/>
/// seconds, a rest of <see cref="pauseTime"/>, back, a rest. It turns as it rolls; whoever stands on it is carried
/// round and rolled off, whoever stands in its way is pushed.</summary>
[ExecutionOrder(-100)]
public class RollingLogHazard : Component
{
    public float currentPosition;
    /// <summary>The whole travel, in the parent's space.</summary>
    public Vector3 maxOffset = new(0, 0, 10);
    public float diameter = 1f;
    public float maxRotSpeed = 0.1f;
    /// <summary>The local axis the log turns about.</summary>
    public Vector3 localRotationDirection = Vector3.UnitX;
    public AudioSource? audioSource;
    public EventHook OnMaxReached = new();
    public EventHook OnMinReached = new();
    /// <summary>Seconds from one end to the other.</summary>
    public float rollTime = 3f;
    /// <summary>Seconds of rest at each end.</summary>
    public float pauseTime = 1f;
    /// <summary>Travel (0..1) by the fraction of the roll done.</summary>
    public AnimationCurve rollCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    [NotData] public float circumference, maxRot;
    [NotData] public Vector3 startingRot, startingLocalPos;

    const string RoutineName = "Roll";
    readonly WaitSeconds pause = new(0);

    protected override void Awake()
    {
        circumference = diameter * MathF.PI;
        startingRot = Transform.LocalEulerAngles;
        startingLocalPos = Transform.LocalPosition;
        maxRot = circumference > 0 ? maxOffset.Length() / circumference * -360f : 0f;
        if (audioSource != null) audioSource.loop = true;
    }

    protected override void OnEnable()
    {
        // One roll at a time: enabling again starts over instead of running a second beside it.
        StopRoutine(RoutineName);
        StartRoutine(RoutineName, Roll());
    }

    protected override void FixedUpdate() => MovePosition(currentPosition);

    IEnumerator Roll()
    {
        while (true)
        {
            audioSource?.Play();
            for (float t = 0; t < rollTime; t += Time.DeltaTime) { currentPosition = rollCurve.Evaluate(t / rollTime); yield return null; }
            currentPosition = rollCurve.Evaluate(1f);
            OnMaxReached.Invoke();
            audioSource?.Stop();
            pause.Seconds = pauseTime;
            yield return pause;

            audioSource?.Play();
            for (float t = rollTime; t > 0; t -= Time.DeltaTime) { currentPosition = rollCurve.Evaluate(t / rollTime); yield return null; }
            currentPosition = rollCurve.Evaluate(0f);
            OnMinReached.Invoke();
            audioSource?.Stop();
            pause.Seconds = pauseTime;
            yield return pause;
        }
    }

    public virtual void MovePosition(float newPosition)
    {
        Transform.SetLocalPositionAndRotation(startingLocalPos + maxOffset * newPosition,
            Mathx.Euler(startingRot + localRotationDirection * (maxRot * newPosition)));
    }
}
