using Engine;

namespace Ombrix.Persistence;

/// <summary>Writes the active scene's name into the save (where the player was); loading only tells whether it is there.</summary>
public class PersistentScene : PersistentBehaviour
{
    public string sceneKey = "Scene";

    protected override bool SaveImpl(IPersistenceModel save) => save.SetString(sceneKey, Runtime.Current.Scenes.ActiveScene.Name);

    protected override bool LoadImpl(IPersistenceModel save) => save.HasKey(sceneKey);
}
