using Engine;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>A level select (a menu button): remembers the level for both loading screens and goes to the loading scene.</summary>
public class SimpleLevelSelect : Component
{
    [DataField] string defaultName = "";

    protected override void Awake() => Cursor.lockState = CursorLockMode.None;

    public void LoadScene() => LoadScene(defaultName);

    public void LoadScene(string name)
    {
        if (GlobalGameController.Instance is { } game) game.nextScene = name;
        GameSettings.Instance.GoToScene(name);
    }
}
