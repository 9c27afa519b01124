namespace App.Tests.Window;

[Collection("Window")]
public class ApplicationNoticeTests
{
    readonly WindowTestHost host;
    public ApplicationNoticeTests(WindowTestHost host) { this.host = host; }

    [Fact]
    public void The_window_saves_through_the_persistence_manager_on_lost_focus_on_minimise_and_on_quit()
    {
        var run = host.Probe("notices");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("3", run.Value("savedOnLostFocus"));    // saved before the fourth frame, when the loss was seen
        Assert.Equal("7", run.Value("savedOnMinimise"));
        Assert.Equal("12", run.Value("savedOnQuit"));        // and once more as the window closed
    }
}
