using Engine;

namespace Tavorel.Platformer;

/// <summary>An area marker: when it becomes active it shows the area's title and switches the music.</summary>
public class AreaController : Component
{
    public bool showTitleOnEnable;
    public string areaTitle = "";
    /// <summary>Play the level's main music; otherwise, with <see cref="playSecondaryMusic"/>, its secondary music.</summary>
    public bool playPrimaryMusic;
    public bool playSecondaryMusic;

    protected override void OnEnable()
    {
        var session = GameController.Instance;
        if (showTitleOnEnable && session != null) session.ShowAreaTitle(areaTitle);
        var music = MusicController.Instance;
        if (music == null) return;
        if (playPrimaryMusic) music.PlayMainStageMusic();
        else if (playSecondaryMusic) music.PlaySecondaryStageMusic();
    }
}
