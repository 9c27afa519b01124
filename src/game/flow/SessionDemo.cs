using Engine;

namespace Tavorel.Platformer;

/// <summary>Puts a level's head-up display into a state worth looking at on its first frame: a banner, a health, a
/// countdown, the pause menu. For demo scenes and screenshots; a level has no use for it.</summary>
public class SessionDemo : Component
{
    public string areaTitle = "";
    public string checkpointText = "";
    /// <summary>Pib's hit points to show; below 0 leaves them as they are.</summary>
    public int health = -1;
    /// <summary>Seconds of countdown to run; 0 for none.</summary>
    public float countdown;
    public bool openPauseMenu;
    /// <summary>Frames before the pause menu opens, so that the display has come on screen first.</summary>
    public int pauseAfterFrames = 20;

    bool done;
    int frames;

    // On the first frame rather than on start: the pause menu makes itself the instance on its own start.
    protected override void Update()
    {
        if (openPauseMenu && ++frames == pauseAfterFrames) PauseMenu.Instance?.Pause(true);
        if (done) return;
        done = true;
        var session = GameController.Instance;
        if (session == null) { Log.Error("SessionDemo: the scene has no GameController", this); return; }
        var pibHealth = session.PibHealth;
        if (health >= 0 && pibHealth != null)
        {
            pibHealth.currentHealth = health;
            session.UpdateHealth();
        }
        if (areaTitle.Length > 0) session.ShowAreaTitle(areaTitle);
        if (checkpointText.Length > 0) session.ShowCheckpointText(checkpointText);
        if (countdown > 0) session.PlayTickTockTimer(countdown);
    }
}
