using System.Collections;
using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>Dissolves a material away and back by its dissolve parameter (0 = solid, 1 = gone) over game time.</summary>
public sealed class DissolveController : Component
{
    /// <summary>The material dissolved; the own material of the renderer on this object (or a child) when empty.</summary>
    public Material? material;
    public string dissolveShaderReference = "_Dissolve";
    public float dissolveAmount;

    public float DissolveAmount
    {
        get => dissolveAmount;
        set
        {
            dissolveAmount = value;
            material?.SetFloat(dissolveShaderReference, value);
        }
    }

    protected override void Awake()
    {
        material ??= GetComponentInChildren<Renderer>()?.material;
    }

    protected override void OnDestroy() => DissolveAmount = 0;

    /// <summary>From solid to gone over <paramref name="dissolveSeconds"/> (at once for 0 or less).</summary>
    public void Dissolve(float dissolveSeconds)
    {
        StopAllRoutines();
        StartRoutine(nameof(Dissolve), Run(dissolveSeconds, towardsGone: true));
    }

    /// <summary>From gone back to solid over <paramref name="dissolveSeconds"/>.</summary>
    public void Undesolve(float dissolveSeconds)
    {
        StopAllRoutines();
        StartRoutine(nameof(Undesolve), Run(dissolveSeconds, towardsGone: false));
    }

    IEnumerator Run(float seconds, bool towardsGone)
    {
        float t = seconds;
        while (t > 0)
        {
            // Game time: the dissolve stands still while the game is paused or in dialogue.
            t -= Time.DeltaTime * GlobalController.timeScale;
            float done = (seconds - t) / seconds;
            DissolveAmount = towardsGone ? done : 1f - done;
            yield return null;
        }
        DissolveAmount = towardsGone ? 1f : 0f;
    }
}
