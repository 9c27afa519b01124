using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Drops snowballs from the sky: each <see cref="SpawnNew"/> makes one at a random point of a horizontal disc
/// above the target, while fewer than <see cref="maxItems"/> of its balls are about; balls that fall below
/// <see cref="minimumY"/> are removed.</summary>
public class SnowballSpawnController : Component, ICheckedData
{
    /// <summary>The template dropped.</summary>
    public string dropPrefab = "";
    /// <summary>The middle of the drop zone; this object when empty.</summary>
    public Transform? target;
    /// <summary>Height of the drop above the target, units.</summary>
    public float spawnHeight = 10f;
    public int maxItems = 5;
    /// <summary>Radius of the disc the balls drop from, units.</summary>
    public float maxRadius = 30f;
    public bool destroyBelowYZone = true;
    /// <summary>Tracked balls below this height are removed (level data sets it below the level).</summary>
    public float minimumY = 100f;

    [NotData] readonly List<SceneObject> balls = new();
    Random random = null!;

    public string DropPrefab { set => dropPrefab = value; }
    public int numberOfBalls => balls.Count;

    public void CheckData(DataCheck check)
    {
        if (!string.IsNullOrEmpty(dropPrefab) && !Templates.Exists(dropPrefab)) check.Fail(nameof(dropPrefab), $"no template named '{dropPrefab}'");
    }

    protected override void Awake() => random = LevelRandom.For(this);

    /// <summary>Drops a new ball unless <see cref="maxItems"/> are about already (for hooks or timers).</summary>
    public void SpawnNew()
    {
        ForgetDestroyed();
        if (balls.Count >= maxItems) return;
        var centre = (target ?? Transform).Position;
        float angle = (float)random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt((float)random.NextDouble()) * maxRadius;
        var at = centre + Vector3.UnitY * spawnHeight + new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
        var ball = TemplateSpawn.At(dropPrefab, at, Quaternion.Identity, this);
        if (ball != null) balls.Add(ball);
    }

    protected override void Update()
    {
        if (!destroyBelowYZone) return;
        for (int i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            if (b.IsAlive() && !b.IsDestroyPending && b.Transform.Position.Y < minimumY) SceneObject.Destroy(b);
        }
    }

    void ForgetDestroyed()
    {
        for (int i = balls.Count - 1; i >= 0; i--)
            if (!balls[i].IsAlive()) balls.RemoveAt(i);
    }
}
