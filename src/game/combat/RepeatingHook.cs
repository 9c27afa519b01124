using Engine;

namespace Tavorel.Platformer;

/// <summary>Fires <see cref="OnTick"/> every <see cref="interval"/> seconds of game time while enabled (after
/// <see cref="startDelay"/>): what makes a cannon fire or a drum beat on its own.</summary>
public class RepeatingHook : Component
{
    /// <summary>Seconds between ticks.</summary>
    public float interval = 3f;
    /// <summary>Seconds before the first tick.</summary>
    public float startDelay = 1f;
    public EventHook OnTick = new();

    float timer;

    protected override void OnEnable() => timer = startDelay;

    protected override void Update()
    {
        timer -= Time.DeltaTime * GlobalController.timeScale;
        if (timer > 0) return;
        // A long frame fires once, not a burst of catching up.
        timer = MathF.Max(interval, 0.01f);
        OnTick.Invoke();
    }
}
