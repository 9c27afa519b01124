namespace Tavorel.Platformer;

/// <summary>One level of the game's scene catalogue (the "GameSettings" asset).</summary>
public sealed class SceneInfo
{
    /// <summary>The scene's name: its key everywhere, in the save too.</summary>
    public string sceneName = "";
    /// <summary>The title the player sees.</summary>
    public string sceneTitle = "";
    public int numberOfClovers = 3;
    /// <summary>One hint per clover, by clover number.</summary>
    public string[] cloverDescriptions = Array.Empty<string>();
}

/// <summary>A level's progress as the current save keeps it under "sceneInfo": which clovers are collected.
/// The member names are those of the save document.</summary>
public sealed class SceneSaveInfo
{
    public string name = "";
    public bool[] clovers = Array.Empty<bool>();
    /// <summary>Kept for the save document; nothing sets it.</summary>
    public bool completed;
}
