using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Tavorel.Platformer.Actor;

/// <summary>Pib's face: blinking, and the expressions other code asks for (closed eyes, surprise, talking).</summary>
public class PibFaceController : Component
{
    public BlendShapes? renderer;
    public int smileChannel = 0, sadChannel = 1, openMouthChannel = 2, surpriseChannel = 3, eyeCloseChannel = 4;
    /// <summary>Seconds; the pause between blinks is a random whole multiple (1..<see cref="maxBlinkDelayMultiplier"/>) of it.</summary>
    public float minBlinkDelay = 2f;
    public int maxBlinkDelayMultiplier = 4;
    /// <summary>Real seconds one blink takes.</summary>
    public float blinkTime = 0.2f;
    /// <summary>Eye closure (0 open .. 1 shut) over the blink's time 0..1.</summary>
    public AnimationCurve blinkCurve = new(new Keyframe { time = 0, value = 0 }, new Keyframe { time = 0.5f, value = 1 }, new Keyframe { time = 1, value = 0 });
    [NotData] public float currentMouthOpen;
    public float surpriseBlendSpeed = 10f;

    readonly Random blinkRandom = new(17);
    // One wait for every pause between blinks (only one blinking routine runs at a time).
    readonly WaitSeconds blinkPause = new(0f);
    const string BlinkRoutine = "Blink";

    protected override void Awake()
    {
        renderer ??= GetComponent<BlendShapes>();
        renderer?.Apply();   // the face's resting expression from the level data
    }

    protected override void OnEnable()
    {
        if (Object.ActiveInHierarchy) StartRoutine(BlinkRoutine, Blinking());
    }

    protected override void OnDisable() => StopAllRoutines();

    IEnumerator Blinking()
    {
        while (true)
        {
            int multiple = blinkRandom.Next(1, Math.Max(1, maxBlinkDelayMultiplier) + 1);
            blinkPause.Seconds = minBlinkDelay * multiple;
            yield return blinkPause;
            Log.Info("Blink", this);
            float t = 0;
            while (t < 1)
            {
                Set(eyeCloseChannel, blinkCurve.Evaluate(t) * 100f);
                t += blinkTime > 0 ? Time.UnscaledDeltaTime / blinkTime : 1f;
                yield return null;
            }
            Set(eyeCloseChannel, 0);
        }
    }

    /// <summary>Shuts the eyes; after <paramref name="time"/> seconds (unless 0) the face returns to normal.</summary>
    public void CloseEyes(float time)
    {
        StopAllRoutines();
        Set(eyeCloseChannel, 100);
        if (time != 0) Invoke(nameof(DefaultExpression), time);
    }

    public void Surprise(float time)
    {
        StopAllRoutines();
        Set(eyeCloseChannel, 0);
        Set(surpriseChannel, 100);
        if (time != 0) Invoke(nameof(DefaultExpression), time);
    }

    public void DefaultExpression()
    {
        StopAllRoutines();
        Set(eyeCloseChannel, 0);
        Set(surpriseChannel, 0);
        if (IsActiveAndEnabled) StartRoutine(BlinkRoutine, Blinking());
    }

    /// <summary>Opens the mouth 0..100 (the lip-sync player drives this with the voice's loudness).</summary>
    public void SetMouthOpen(float amount)
    {
        if (amount == currentMouthOpen) return;
        currentMouthOpen = float.IsFinite(amount) ? Math.Clamp(amount, 0f, 100f) : 0f;
        Set(openMouthChannel, currentMouthOpen);
    }

    void Set(int channel, float weight)
    {
        if (renderer != null && channel >= 0 && channel < renderer.blendShapeCount) renderer.SetBlendShapeWeight(channel, weight);
    }
}
