using Engine;
using Engine.Stores;

namespace Platform.Tests.Stores;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_flush_and_a_fresh_start()
    {
        using var tmp = new TempDataFolder();
        PreferenceStore.SetInt("Graphics_targetFramerate", 60);
        PreferenceStore.SetFloat("Volume", 0.75f);
        PreferenceStore.SetFloat("Whole", 2f);
        PreferenceStore.SetFloat("Odd", float.NaN);
        PreferenceStore.SetString("GraphicsSettings", "High \"quoted\" ü");
        Assert.True(PreferenceStore.Flush());

        PreferenceStore.Reopen();   // as the next run of the game would
        Assert.Equal(60, PreferenceStore.GetInt("Graphics_targetFramerate"));
        Assert.Equal(0.75f, PreferenceStore.GetFloat("Volume"));
        Assert.Equal(2f, PreferenceStore.GetFloat("Whole"));
        Assert.True(float.IsNaN(PreferenceStore.GetFloat("Odd")));
        Assert.Equal("High \"quoted\" ü", PreferenceStore.GetString("GraphicsSettings"));
        Assert.True(File.Exists(Path.Combine(tmp.Path, "preferences", "preferences.json")));
    }

    [Fact]
    public void Unflushed_values_are_not_on_disk()
    {
        using var tmp = new TempDataFolder();
        PreferenceStore.SetInt("a", 1);
        PreferenceStore.Reopen();
        Assert.False(PreferenceStore.HasKey("a"));
    }

    [Fact]
    public void Has_delete_and_types_behave_as_a_typed_store()
    {
        using var tmp = new TempDataFolder();
        PreferenceStore.SetInt("k", 3);
        Assert.True(PreferenceStore.HasKey("k"));
        Assert.Equal(7f, PreferenceStore.GetFloat("k", 7f));      // stored as int: a float read gives the default
        Assert.Equal("d", PreferenceStore.GetString("k", "d"));
        PreferenceStore.SetString("k", "now text");                // a key holds one value
        Assert.Equal(-1, PreferenceStore.GetInt("k", -1));
        PreferenceStore.DeleteKey("k");
        Assert.False(PreferenceStore.HasKey("k"));
        Assert.Equal(5, PreferenceStore.GetInt("missing", 5));
    }

    [Theory]
    [InlineData("{\"int\": {\"a\": 1")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"int\": {\"a\": \"text\"}}")]
    [InlineData("{\"int\": {\"a\": 99999999999}}")]
    [InlineData("{\"string\": {\"a\": null}}")]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        using var tmp = new TempDataFolder();
        Directory.CreateDirectory(Path.Combine(tmp.Path, "preferences"));
        File.WriteAllText(PreferenceStore.FilePath, content);
        Log.Clear();

        PreferenceStore.Reopen();
        Assert.False(PreferenceStore.HasKey("a"));
        PreferenceStore.SetInt("a", 2);
        Assert.True(PreferenceStore.Flush());

        var aside = Directory.GetFiles(Path.Combine(tmp.Path, "preferences"), "preferences.corrupt-*.json");
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(PreferenceStore.FilePath));
    }

    [Fact]
    public void Moving_the_data_folder_reopens_the_store_there()
    {
        using (var first = new TempDataFolder())
        {
            PreferenceStore.SetString("where", "first");
            PreferenceStore.Flush();
        }
        using var second = new TempDataFolder();
        Assert.False(PreferenceStore.HasKey("where"));
    }
}
