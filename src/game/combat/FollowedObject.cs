using Engine;

namespace Tavorel.Platformer;

/// <summary>Carries objects along: every frame each follower is placed exactly where this object is (the boomerang
/// brings the coins it touched back to Pib this way).</summary>
public class FollowedObject : Component
{
    [NotData] public List<Transform> followerObjects = new();

    /// <summary>Starts with no followers (the list is emptied, not replaced: no garbage per throw).</summary>
    public void Init() => followerObjects.Clear();

    public void Add(Transform follower)
    {
        if (!followerObjects.Contains(follower)) followerObjects.Add(follower);
    }

    // After the frame's moves, so the followers sit where their carrier ended the frame.
    protected override void LateUpdate()
    {
        var here = Transform.Position;
        for (int i = 0; i < followerObjects.Count; i++)
        {
            var t = followerObjects[i];
            if (t.IsDestroyed) continue;
            t.Position = here;
        }
    }
}
