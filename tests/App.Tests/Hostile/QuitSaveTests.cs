/*
 * Checks through the save file that the end of a headless run counts as quitting, and not as a
 * pause or a loss of focus.
 */
namespace App.Tests.Hostile;

public class QuitSaveTests
{
    [Fact]
    public void The_end_of_a_headless_run_is_a_quit_and_saves_what_saves_on_quit()
    {
        using var scene = new SaveScene(onQuit: true, onPause: false, onLostFocus: false);
        Assert.Equal(0, Run.Game("--headless", "--scene", scene.File, "--frames", "10", "--data-dir", scene.DataFolder));
        // Frame 10 is the last one, so the save was written at the end.
        Assert.Equal(10, scene.SavedFrame);
    }

    [Fact]
    public void A_run_whose_manager_does_not_save_on_quit_writes_nothing()
    {
        using var scene = new SaveScene(onQuit: false, onPause: true, onLostFocus: true);
        Assert.Equal(0, Run.Game("--headless", "--scene", scene.File, "--frames", "10", "--data-dir", scene.DataFolder));
        Assert.Null(scene.SavedFrame);
    }
}
