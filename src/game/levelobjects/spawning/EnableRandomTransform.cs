using Engine;

namespace Tavorel.Platformer;

/// <summary>Each time it is enabled, shows one of its objects picked at random and hides the others (one of several
/// looks, one of several prizes).</summary>
public class EnableRandomTransform : Component
{
    /// <summary>The objects to pick from; when empty, this object's direct children.</summary>
    public List<Transform> transforms = new();
    Random? random;

    [NotData] public int LastPick { get; private set; } = -1;

    protected override void OnEnable()
    {
        if (transforms.Count == 0)
            for (int i = 0; i < Transform.ChildCount; i++) transforms.Add(Transform.GetChild(i));
        if (transforms.Count == 0) return;
        random ??= LevelRandom.For(this);
        LastPick = random.Next(transforms.Count);
        for (int i = 0; i < transforms.Count; i++)
            if (transforms[i] != null && !transforms[i].IsDestroyed) transforms[i].Object.SetActive(false);
        var picked = transforms[LastPick];
        if (picked != null && !picked.IsDestroyed) picked.Object.SetActive(true);
    }
}
