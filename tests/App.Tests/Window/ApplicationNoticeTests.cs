using App.Tests.Hostile;
using Engine;
using Engine.Raylib;
using Engine.Stores;

namespace App.Tests.Window;

[Collection("Window")]
public class ApplicationNoticeTests
{
    readonly WindowTestHost host;
    public ApplicationNoticeTests(WindowTestHost host) { this.host = host; }

    [Fact]
    public void The_window_saves_through_the_persistence_manager_on_lost_focus_on_minimise_and_on_quit()
    {
        Log.Echo = null;
        using var scene = new SaveScene(onQuit: true, onPause: true, onLostFocus: true);
        DataFolder.Override = scene.DataFolder;
        int? afterFocusLost = -1, afterMinimise = -1;
        try
        {
            using var rt = new Runtime(headless: false);
            App.GameSetup.Install(rt);
            rt.Scenes.LoadSceneNow(scene.File);
            int code = host.Run(rt, 12, after: frame =>
            {
                // The window is asked for its state before each frame; this stands in for the window system.
                if (frame == 3) ApplicationNotices.StateSource = () => (false, false);    // another window took the focus
                if (frame == 5) { afterFocusLost = scene.SavedFrame; ApplicationNotices.StateSource = () => (false, true); }
                if (frame == 7) ApplicationNotices.StateSource = () => (true, true);      // minimised
                if (frame == 9) { afterMinimise = scene.SavedFrame; ApplicationNotices.StateSource = () => (false, true); }
            });
            Assert.Equal(0, code);
        }
        finally
        {
            ApplicationNotices.StateSource = null;
            DataFolder.Override = null;
        }
        Assert.Equal(3, afterFocusLost);      // saved before the fourth frame, when the loss was seen
        Assert.Equal(7, afterMinimise);
        Assert.Equal(12, scene.SavedFrame);   // and once more as the window closed
    }
}
