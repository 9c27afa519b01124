/*
 * Feeds the scene loader input that could exhaust memory, recurse without end or block, and checks
 * that it is refused with a clear message; large but allowed scenes must still load correctly.
 * Tests write files under a temporary content root, with scenes and templates in their own
 * folders, and load them by bare name. The content root and the template cache are static, so the
 * constructor points them at the folder and Dispose puts them back.
 */
using System.Diagnostics;
using System.Text;
using Engine;

namespace Platform.Tests.Core;

/// <summary>Scene files made to hurt: expansion bombs, files that are not files, very many objects, hook loops.</summary>
public sealed class HostileSceneTests : IDisposable
{
    readonly Runtime rt = new();
    readonly string folder = Path.Combine(Path.GetTempPath(), $"pib-hostile-{Guid.NewGuid():N}");
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the test replaced it.
    /// </summary>
    readonly string? oldContent = SceneLibrary.ContentRoot;

    public HostileSceneTests()
    {
        Log.Echo = null;
        Log.Clear();
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        SceneLibrary.ContentRoot = folder;
        // Templates cached under another content root must not answer for the names written here.
        Templates.ClearCache();
    }

    public void Dispose()
    {
        rt.Dispose();
        SceneLibrary.ContentRoot = oldContent;
        Templates.ClearCache();
        Directory.Delete(folder, recursive: true);
    }

    string Scene(string name, string json)
    {
        var path = Path.Combine(folder, "scenes", name + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    void Template(string name, string json) => File.WriteAllText(Path.Combine(folder, "templates", name + ".json"), json);

    /// <summary>
    /// Returns ten uses joined by commas without brackets, so that callers can set them inside an
    /// array of their own. In these raw strings double braces mark a value and single braces are
    /// plain JSON.
    /// </summary>
    static string TenUses(string template) =>
        string.Join(", ", Enumerable.Repeat($$"""{"template": "{{template}}"}""", 10));

    [Fact]
    public void Templates_used_ten_times_each_eight_deep_are_refused_with_the_count_before_anything_is_built()
    {
        Template("T0", """{"name": "leaf"}""");
        // Tk holds one object and ten of the level below: T0 is 1, T1 is 11, T2 is 111, and so on
        // up to 111,111,111 for T8. Nine tiny files thus describe over a hundred million objects.
        for (int k = 1; k <= 8; k++) Template($"T{k}", $$"""{"name": "t{{k}}", "children": [{{TenUses($"T{k - 1}")}}]}""");
        Scene("Bomb", $$"""{"objects": [{{TenUses("T8")}}]}""");
        // Shows that the refusal comes before the current scene is torn down.
        var keeper = new SceneObject("keeper");

        var e = Assert.Throws<SceneLoadException>(() => rt.Scenes.LoadSceneNow("Bomb"));
        // 1 + 10 × (1 + 10 × ( … 1)) per T8, ten of them.
        Assert.Contains("it would build 1,111,111,110 objects with its templates expanded; at most 500,000 are allowed", e.Message);
        Assert.Contains("Bomb.json", e.Message);
        Assert.True(keeper.IsAlive());
        Assert.Equal(new[] { "keeper" }, rt.Scenes.ActiveScene.RootObjects.Select(o => o.Name));

        // The same templates, used as a template on their own, are refused alike.
        var t = Assert.Throws<SceneLoadException>(() => Templates.Instantiate("T8"));
        // One T8 without the ten uses in the scene, so a tenth of the number above.
        Assert.Contains("111,111,111 objects", t.Message);
    }

    [Fact]
    public void A_template_that_uses_itself_stops_at_the_nesting_limit_with_a_clear_error()
    {
        // Two uses of itself double the work at each level, so the loader has to stop by depth.
        // The chain from T8 down to T0 is still within that limit, which is why it is refused for
        // its count.
        Template("Loop", """{"name": "loop", "children": [{"template": "Loop"}, {"template": "Loop"}]}""");
        Scene("Selfish", """{"objects": [{"template": "Loop"}]}""");
        var e = Assert.Throws<SceneLoadException>(() => rt.Scenes.LoadSceneNow("Selfish"));
        Assert.Contains("templates nest more than 8 deep", e.Message);
    }

    [Fact]
    public void Templates_used_many_times_build_separate_copies()
    {
        // The ids repeat in all hundred copies, so they have to be kept apart per copy and must
        // not clash across the scene.
        Template("Post", """{"name": "post", "id": "p", "children": [{"name": "cap", "id": "c"}]}""");
        Template("Fence", $$"""{"name": "fence", "children": [{{TenUses("Post")}}]}""");
        Scene("Yard", $$"""{"objects": [{{TenUses("Fence")}}]}""");
        var scene = rt.Scenes.LoadSceneNow("Yard");
        Assert.Equal(10, scene.RootCount);
        var caps = scene.RootObjects.SelectMany(f => f.Transform.children).SelectMany(p => p.children).ToList();
        Assert.Equal(100, caps.Count);
        Assert.All(caps, c => Assert.Equal("cap", c.Object.Name));
        // Ten fences of ten posts give 100 caps. A hundred different parents show that no post is
        // shared between uses.
        Assert.Equal(100, caps.Select(c => c.Parent).Distinct().Count());
    }

    [Fact]
    public void A_scene_of_160000_top_level_objects_loads_in_order_and_tears_down()
    {
        // Below the limit of 500,000 objects, so the load has to succeed, and large enough that
        // slow handling of a long root list would be felt.
        const int n = 160_000;
        var sb = new StringBuilder("{\"objects\": [");
        for (int i = 0; i < n; i++) sb.Append(i == 0 ? "" : ",").Append("{\"name\": \"o").Append(i).Append("\"}");
        sb.Append("]}");
        Scene("Crowd", sb.ToString());

        var scene = rt.Scenes.LoadSceneNow("Crowd");
        Assert.Equal(n, scene.RootCount);
        Assert.Equal("o0", scene.RootObjects[0].Name);
        Assert.Equal($"o{n - 1}", scene.RootObjects[n - 1].Name);
        Assert.Equal(n - 1, scene.RootObjects[n - 1].Transform.GetSiblingIndex());

        // Taking roots out of the middle and putting them back keeps the order of the rest.
        var holder = new SceneObject("holder");
        var moved = scene.RootObjects[5];
        // The holder was added as a root after the crowd. With o5 under it, o6 moves down to index
        // 5; back at the top level, o5 goes to the end, behind the holder, and the count is the
        // crowd plus one.
        moved.Transform.SetParent(holder.Transform);
        Assert.Equal("o6", scene.RootObjects[5].Name);
        moved.Transform.SetParent(null);
        Assert.Equal(moved, scene.RootObjects[^1]);
        Assert.Equal(n + 1, scene.RootCount);

        rt.Scenes.NewScene();
        Assert.Equal(0, rt.Scenes.ActiveScene.RootCount);
    }

    public static TheoryData<string, string> FilesThatAreNotFiles => new()
    {
        { "pipe", "is empty (or is not a regular file)" },
        { "device", "is empty (or is not a regular file)" },
        { "folder", "no such scene" },
        { "empty", "is empty (or is not a regular file)" },
        { "too large", "is larger than 64 MB" },
    };

    [Theory]
    [MemberData(nameof(FilesThatAreNotFiles))]
    public void A_scene_that_is_not_a_regular_file_of_sensible_size_is_refused_without_a_hang(string kind, string words)
    {
        string path = Path.Combine(folder, "scenes", "Odd.json");
        // The odd files are each a different trap: a pipe without a writer blocks whoever opens it
        // for reading, and /dev/zero never ends. The pipe and device cases need a Unix-like
        // system.
        switch (kind)
        {
            case "pipe": Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "too large":
                // Setting the length makes a file one byte over the limit without writing its
                // content; the using closes it before the load opens it.
                using (var fs = File.Create(path)) fs.SetLength(Engine.Stores.DataFile.MaxContentBytes + 1L);
                break;
        }
        SceneLoadException? error = null;
        // Loaded on a thread of its own so that a hang becomes a failed Join after 20 seconds. As
        // a background thread it cannot keep the process alive, and only the expected exception is
        // caught and handed back.
        var load = new Thread(() =>
        {
            try { rt.Scenes.LoadSceneNow("Odd"); }
            catch (SceneLoadException e) { error = e; }
        }) { IsBackground = true };
        load.Start();
        Assert.True(load.Join(TimeSpan.FromSeconds(20)), $"loading a {kind} hung");
        // Read only after Join has returned true, so the thread is finished and its write to error
        // is visible.
        Assert.NotNull(error);
        Assert.Contains(words, error!.Message);
    }
}
