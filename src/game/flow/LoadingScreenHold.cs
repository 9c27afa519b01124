using Engine;

namespace Tavorel.Platformer;

/// <summary>Keeps the loading screen up for a moment, long enough to read the level's title and clover hints, even
/// when the level loads in a few frames: <see cref="Release"/> (from the loading screen's "loaded" hooks) raises
/// <see cref="Released"/> once the screen has been up <see cref="minimumSeconds"/> of real time.</summary>
public class LoadingScreenHold : Component
{
    /// <summary>Real seconds the loading screen stays up at least.</summary>
    public float minimumSeconds = 1f;
    public EventHook Released = new();

    float shownAt;
    bool asked, done;

    protected override void Awake() => shownAt = Time.UnscaledTime;

    public void Release() => asked = true;

    protected override void Update()
    {
        if (!asked || done || Time.UnscaledTime - shownAt < minimumSeconds) return;
        done = true;
        Released.Invoke();
    }
}
