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
    /// <summary>The drawn rim (optional): its children are pieces round the ring, kept at <see cref="rimWidth"/> wide
    /// and <see cref="rimInset"/> inside the ring's edge however large the ring grows, so that the drawn rim stays on
    /// the band that hurts.</summary>
    public Transform? rim;
    /// <summary>Units.</summary>
    public float rimWidth = 0.4f, rimInset = 0.6f;
    /// <summary>The length of the local scale vector, every frame.</summary>
    [NotData] public float scale;

    float startingYScale;
    Vector3[] rimDirections = Array.Empty<Vector3>();

    protected override void Awake()
    {
        startingYScale = Transform.LocalScale.Y;
        if (rim != null)
        {
            rimDirections = new Vector3[rim.ChildCount];
            for (int i = 0; i < rimDirections.Length; i++) rimDirections[i] = rim.GetChild(i).LocalPosition.Flat().Normalized();
        }
        if (animate) StartRoutine(Grow());
    }

    void FitRim(float s)
    {
        if (rim == null || s <= 1e-3f) return;
        float radius = MathF.Max(0.5f - rimInset / s, 0f);
        for (int i = 0; i < rimDirections.Length && i < rim.ChildCount; i++)
        {
            var piece = rim.GetChild(i);
            piece.LocalPosition = rimDirections[i] * radius + new Vector3(0, piece.LocalPosition.Y, 0);
            var size = piece.LocalScale;
            piece.LocalScale = new Vector3(size.X, size.Y, rimWidth / s);
        }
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
            FitRim(s);
            yield return null;
        }
        SceneObject.Destroy(Object);
    }
}
