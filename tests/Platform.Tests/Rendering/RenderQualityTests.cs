/*
 * Checks the ladder of quality levels in RenderSettings, how a level is chosen by index or looked
 * up by text, and what Reset restores. The settings are static, and xUnit disposes the test object
 * after each test, so Dispose undoes one test's changes before they can reach the next.
 */
using Engine.Rendering;

namespace Platform.Tests.Rendering;

public class RenderQualityTests : IDisposable
{
    public void Dispose() => RenderSettings.Reset();

    [Fact]
    public void Quality_levels_grow_from_no_shadow_pass_to_large_soft_shadows_with_anti_aliasing()
    {
        var levels = RenderSettings.qualityLevels;
        Assert.False(levels[0].shadows);
        Assert.False(levels[0].antiAliasing);
        Assert.True(RenderSettings.Quality.shadows, "the default quality draws sun shadows");
        Assert.Equal(RenderSettings.DefaultQualityLevel, RenderSettings.qualityLevel);
        // Starts at 2 because each level is compared with the one before it and level 0 has no
        // shadows.
        for (int i = 2; i < levels.Length; i++)
        {
            Assert.True(levels[i].shadows);
            // Compares the product, so one factor may fall if the other makes up for it: 2048 × 2
            // = 4096 would pass after 1024 × 3 = 3072.
            Assert.True(levels[i].shadowResolution * levels[i].shadowFilter >= levels[i - 1].shadowResolution * levels[i - 1].shadowFilter,
                $"{levels[i].name} draws smaller or harder shadows than {levels[i - 1].name}");
        }
        Assert.True(levels[^1].antiAliasing);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(99, 5)]
    public void Choosing_a_level_beyond_the_list_takes_the_nearest_end(int asked, int got)
    {
        // The method and the property setter both clamp to 0..5.
        RenderSettings.SetQualityLevel(asked);
        Assert.Equal(got, RenderSettings.qualityLevel);
        RenderSettings.qualityLevel = asked;
        Assert.Equal(got, RenderSettings.qualityLevel);
        Assert.Same(RenderSettings.qualityLevels[got], RenderSettings.Quality);
    }

    [Theory]
    [InlineData("Very Low", 0)]
    [InlineData("ultra", 5)]
    [InlineData("3", 3)]
    [InlineData("Extreme", -1)]
    [InlineData("6", -1)]
    [InlineData("-1", -1)]
    [InlineData("", -1)]
    public void Levels_are_found_by_name_or_number(string text, int level)
    {
        // Unlike SetQualityLevel, the lookup does not clamp: "6" and "-1" fail, and found is then
        // -1.
        Assert.Equal(level >= 0, RenderSettings.TryFindQualityLevel(text, out int found));
        Assert.Equal(level, found);
    }

    [Fact]
    public void Resetting_the_settings_restores_the_levels_a_benchmark_changed()
    {
        // The replacement keeps the name "Medium", so the shadows flag is what tells a restored
        // level from the changed one.
        RenderSettings.qualityLevels[2] = new RenderQuality { name = "Medium", shadows = false };
        RenderSettings.SetQualityLevel(0);
        RenderSettings.staticBatching = false;
        RenderSettings.Reset();
        Assert.True(RenderSettings.Quality.shadows);
        Assert.Equal("Medium", RenderSettings.Quality.name);
        Assert.True(RenderSettings.staticBatching);
    }
}
