using Bench.Fuzz;

namespace App.Tests.Hostile;

public class FuzzTests
{
    /// <summary>Kept short for the test suite; bench/run fuzz runs 10,000.</summary>
    const int Cases = 600;

    [Fact]
    public void Damaged_scene_and_input_files_end_in_clear_errors_or_run_never_escaping_and_never_hanging()
    {
        var r = HostileFiles.Run(Cases, seed: 7);
        Assert.True(r.Ok, string.Join("\n\n", r.Problems));
        Assert.Equal(Cases, r.Scenes + r.Inputs);
        // Both outcomes were exercised: damage the loaders refuse, and damage that loads and runs.
        Assert.InRange(r.ScenesLoaded, 1, r.Scenes - 1);
        Assert.InRange(r.Refused, 1, Cases - 1);
    }
}
