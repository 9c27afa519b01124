using Tavorel.Platformer.Replay;

namespace App.Tests.Replay;

/// <summary>The runs kept in the data folder follow the player's "Keep my runs".</summary>
public class RunArchiveTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_is_kept_only_when_keep_my_runs_is_on_at_its_end(bool keep)
    {
        string folder = "";
        bool kept = false, anyFile = false;
        // The option is turned over half-way: what counts is the choice when the run ends.
        Recorded.Play("Meadow", 30, (_, _) => { }, dataFolder: d => { folder = d; ReplayOptions.KeepRuns = !keep; },
            eachTick: tick => { if (tick == 15) ReplayOptions.KeepRuns = keep; },
            each: r =>
            {
                var archive = new RunArchive(folder);
                archive.Keep(r);
                kept = File.Exists(archive.LastPath(r.Scene));
                anyFile = Directory.Exists(archive.Folder) && Directory.EnumerateFileSystemEntries(archive.Folder).Any();
            });
        Assert.Equal(keep, kept);
        Assert.Equal(keep, anyFile);
    }
}
