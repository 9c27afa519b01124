using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Tavorel.Platformer;

/// <summary>An expanding ring: its x and z scale follow <see cref="scaleCurve"/> until the curve runs out, then the
/// ring is gone. It hurts through the ring damage volume on the same object, whose band follows the x scale, so
/// only its edge hurts and it can be jumped.</summary>
public class ShockwaveRing : Component
{
    /// <summary>The ring's x and z scale (its diameter, units) over seconds.</summary>
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0, 1, 1.5f, 16);
    public bool animate = true;
    /// <summary>The length of the local scale vector, every frame.</summary>
    [NotData] public float scale;

    float startingYScale;

    protected override void Awake()
    {
        startingYScale = Transform.LocalScale.Y;
        if (animate) StartRoutine(Grow());
    }

    protected override void Update() => scale = Transform.LocalScale.Length();

    IEnumerator Grow()
    {
        float t = 0;
        float end = scaleCurve.EndTime;
        while (t <= end)
        {
            t += Time.DeltaTime * GlobalController.timeScale;
            float s = scaleCurve.Evaluate(t);
            Transform.LocalScale = new Vector3(s, startingYScale, s);
            yield return null;
        }
        SceneObject.Destroy(Object);
    }
}
