using Engine;

namespace Tavorel.Platformer;

/// <summary>Dissolves its object into its children on creation: the listed children move up to this object's parent
/// (keeping their place in the world), then this object is removed. A template's wrapper that only groups its parts.</summary>
public class ReplaceWithChildren : Component
{
    public List<Transform> children = new();

    protected override void Awake()
    {
        var up = Transform.Parent;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c != null && !c.IsDestroyed && c != Transform) c.SetParent(up, worldPositionStays: true);
        }
        SceneObject.Destroy(Object);
    }
}
