using Engine;

namespace Ombrix.Persistence;

/// <summary>Keeps an object gone once it has been destroyed (collected, broken): "{id}.d" is true in the save, and
/// loading that save destroys the object again.</summary>
public class PersistentDestruction : PersistentBehaviour
{
    public const string KeyFormat = "{0}.d";

    /// <summary>Destroy the scene object, not only record it.</summary>
    public bool destroy = true;

    /// <summary>Whether the object was destroyed in this save's story. (It hides the engine's flag of the same name on
    /// this type only; the engine reads its own through <see cref="EngineObject"/>.)</summary>
    public new bool IsDestroyed { get; private set; }

    /// <summary>Records the destruction in the current save at once, then destroys the object; callable from hooks.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        Save();
        if (destroy) SceneObject.Destroy(Object);
    }

    protected override bool SaveImpl(IPersistenceModel save)
    {
        // False is never written: an object that was never destroyed leaves no key behind.
        if (IsDestroyed) save.SetBool(IdKey(KeyFormat), true);
        return true;
    }

    protected override bool LoadImpl(IPersistenceModel save)
    {
        IsDestroyed = save.GetBool(IdKey(KeyFormat), false);
        if (IsDestroyed && destroy) SceneObject.Destroy(Object);
        return true;
    }
}
