using System.Numerics;
using Engine;

namespace Ombrix.Threading.Asynchronous;

/// <summary>The engine's object copy for either a scene object or a component (whose object is copied and whose
/// counterpart in the copy is returned).</summary>
internal static class ObjectCopies
{
    public static T Copy<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        var source = ObjectOf(original);
        var copy = worldPositionStays && parent != null
            ? SceneObject.Instantiate(source, source.Transform.Position, source.Transform.Rotation, parent)
            : SceneObject.Instantiate(source, parent);
        return Counterpart(original, source, copy);
    }

    public static T Copy<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
    {
        var source = ObjectOf(original);
        return Counterpart(original, source, SceneObject.Instantiate(source, position, rotation, parent));
    }

    static SceneObject ObjectOf(EngineObject o) => o switch
    {
        SceneObject so => so,
        Component c => c.Object,
        _ => throw new ArgumentException($"{o.GetType().Name} cannot be copied", nameof(o)),
    };

    static T Counterpart<T>(T original, SceneObject source, SceneObject copy) where T : EngineObject
    {
        if (original is SceneObject) return (T)(EngineObject)copy;
        // The copy holds the same live components in the same order: take the one of the same type at the same rank.
        int rank = 0;
        foreach (var c in source.Components)
        {
            if (ReferenceEquals(c, original)) break;
            if (c.GetType() == original.GetType() && !c.IsDestroyPending) rank++;
        }
        foreach (var c in copy.Components)
            if (c.GetType() == original.GetType() && rank-- == 0) return (T)(EngineObject)c;
        throw new InvalidOperationException($"The copy of {source.Name} has no {original.GetType().Name}");
    }
}
