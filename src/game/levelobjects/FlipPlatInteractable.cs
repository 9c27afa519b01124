using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>A platform that flips between two local poses, following Pib's spin attacks: the level session's
/// spin-attack signal alternates true, false, … and the platform heads for its end pose on true and its start pose
/// on false. A flip reversed half-way goes back from the mirrored point of its progress.</summary>
[ExecutionOrder(-100)]
public class FlipPlatInteractable : Interactable
{
    public EventHook OnFlipTo = new();
    public EventHook OnFlipFro = new();
    /// <summary>Seconds a flip takes.</summary>
    public float flipTime = 1f;
    public Vector3 localRotEulerStart, localRotEulerEnd;
    public Vector3 localPosStart, localPosEnd;
    [NotData] public float timer;
    [NotData] public bool flipping;
    /// <summary>The pose being headed for (or rested at): true for the end pose.</summary>
    [NotData] public bool flip;
    /// <summary>Follow Pib's spin attacks.</summary>
    public bool OnSpinAttack = true;
    /// <summary>Ignore signals while a flip is under way.</summary>
    public bool blockTriggerWhenBusy;

    GameController? listeningTo;
    OnSpinAttack? onSpin;

    protected override void OnEnable()
    {
        if (OnSpinAttack) Listen();
        Transform.SetLocalPositionAndRotation(localPosStart, Mathx.Euler(localRotEulerStart));
    }

    // The session may come to life after this platform: try again at start.
    protected override void Start() { if (OnSpinAttack && listeningTo == null) Listen(); }

    protected override void OnDisable()
    {
        if (listeningTo != null && onSpin != null) listeningTo.onSpinAttack -= onSpin;
        listeningTo = null;
    }

    void Listen()
    {
        var session = GameController.Instance;
        if (session == null || listeningTo == session) return;
        onSpin ??= OnSpin;
        session.onSpinAttack += onSpin;
        listeningTo = session;
    }

    public void OnSpin(bool value)
    {
        if (flipping && blockTriggerWhenBusy) return;
        if (timer != 0) timer = flipTime - timer;
        flip = value;
        flipping = true;
        if (value) OnFlipTo.Invoke();
        else OnFlipFro.Invoke();
    }

    /// <summary>For hooks: heads for the end pose.</summary>
    public void OnSpin() => OnSpin(true);

    /// <summary>For hooks: <see cref="OnSpin()"/> after <paramref name="delay"/> seconds.</summary>
    public void DelayedFlip(float delay) => Invoke(nameof(FlipNow), delay);

    void FlipNow() => OnSpin();

    protected override void FixedUpdate()
    {
        if (!flipping) return;
        var fromPos = flip ? localPosStart : localPosEnd;
        var toPos = flip ? localPosEnd : localPosStart;
        var fromRot = Mathx.Euler(flip ? localRotEulerStart : localRotEulerEnd);
        var toRot = Mathx.Euler(flip ? localRotEulerEnd : localRotEulerStart);
        if (timer >= flipTime)
        {
            Transform.SetLocalPositionAndRotation(toPos, toRot);
            flipping = false;
            timer = 0;
            return;
        }
        timer += Time.DeltaTime;
        float k = flipTime > 0 ? Mathx.Clamp01(timer / flipTime) : 1f;
        Transform.SetLocalPositionAndRotation(Vector3.Lerp(fromPos, toPos, k), Quaternion.Lerp(fromRot, toRot, k));
    }
}
