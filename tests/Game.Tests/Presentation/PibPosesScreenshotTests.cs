/*
 * Runs the game as a separate process through the play script, has it save a picture of the poses
 * scene, and counts pixels in Pib's colours. Screenshot finds the repository, starts the run,
 * waits for it and reads the PNG back. The test then splits the picture into three vertical
 * strips, one for each pose, and wants enough cap, suit and skin in each of them.
 */
using System.Diagnostics;

namespace Game.Tests.Presentation;

/// <summary>Pib in the window: the poses scene (idle, run, jump side by side) drawn and saved by the game itself.</summary>
public class PibPosesScreenshotTests
{
    /// <summary>
    /// Walks up from the test binaries until a folder holds both the play file and the content
    /// directory, and throws if it passes the drive's root without finding one.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "play")) && Directory.Exists(Path.Combine(d.FullName, "content"))) return d.FullName;
        throw new DirectoryNotFoundException("no repository with ./play above " + AppContext.BaseDirectory);
    }

    static PngImage Screenshot(string scene, int frames)
    {
        var root = RepositoryRoot();
        var file = Path.Combine(Path.GetTempPath(), $"pib-{scene}-{Environment.ProcessId}.png");
        // Delete does nothing when the file is absent. An older picture under the same name must
        // not be mistaken for this run's result.
        File.Delete(file);
        var start = new ProcessStartInfo(Path.Combine(root, "play"), new[] { "--screenshot", file, "--scene", scene, "--frames", frames.ToString() })
        {
            WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        using var p = Process.Start(start)!;
        // Both streams are drained while the process runs; if they were read only after the wait,
        // a full pipe could block the game and the wait would time out.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(4)), "the window run did not finish");
        Assert.True(p.ExitCode == 0, $"./play failed ({p.ExitCode}): {stdout.Result}\n{stderr.Result}");
        var image = PngImage.Read(file);
        File.Delete(file);
        return image;
    }

    // Pib's colours: the red cap, the blue suit, the skin.
    static bool Cap((byte r, byte g, byte b) c) => c.r > 170 && c.g < 110 && c.b < 110;
    /// <summary>
    /// The colour bounds don't overlap: cap needs red high and blue low, suit the reverse, and skin
    /// needs more green than cap allows. A pixel therefore counts for one part of Pib at most.
    /// </summary>
    static bool Suit((byte r, byte g, byte b) c) => c.b > 170 && c.r < 110 && c.g > 60 && c.g < 180;
    static bool Skin((byte r, byte g, byte b) c) => c.r > 200 && c.g > 150 && c.g < 225 && c.b > 110 && c.b < 190;

    [Fact]
    public void Each_of_the_three_poses_shows_a_Pib_distinct_from_the_sky_and_the_ground()
    {
        var image = Screenshot("PibPoses", 60);
        Assert.True(image.Width >= 640 && image.Height >= 360);
        // Whole-number division; up to two columns at the right edge belong to no strip.
        int third = image.Width / 3;
        for (int part = 0; part < 3; part++)
        {
            int cap = 0, suit = 0, skin = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = part * third; x < (part + 1) * third; x++)
                {
                    var c = image[x, y];
                    if (Cap(c)) cap++;
                    if (Suit(c)) suit++;
                    if (Skin(c)) skin++;
                }
            // The limits scale with the picture. At 640 by 360 a strip has 213 × 360 = 76680
            // pixels, so cap and skin must exceed 191 and suit 383.
            int area = third * image.Height;
            Assert.True(cap > area / 400, $"pose {part}: {cap} cap pixels");
            Assert.True(suit > area / 200, $"pose {part}: {suit} suit pixels");
            Assert.True(skin > area / 400, $"pose {part}: {skin} skin pixels");
        }
    }
}
