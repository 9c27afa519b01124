/*
 * Loads the Demo scene in a fresh runtime and checks, through the engine's live registries, that
 * it exercises the rendering, audio and UI features and that its button works. The content root is
 * shared static state, so the constructor redirects it for the test and Dispose puts it back.
 */
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Presentation;

public class DemoSceneTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the root as it was before
    /// the redirect.
    /// </summary>
    readonly string? savedRoot = SceneLibrary.ContentRoot;

    /// <summary>The project's own content folder (other tests may point the library elsewhere). The demo scene plays the
    /// game's sounds, so it is a test of the game's content.</summary>
    public DemoSceneTests()
    {
        // Climbs from the test binaries' folder to the nearest ancestor that holds the demo scene;
        // if none does, the root stays unchanged.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "scenes", "Demo.json"))) { SceneLibrary.ContentRoot = Path.Combine(d.FullName, "content"); break; }
    }

    public void Dispose() => SceneLibrary.ContentRoot = savedRoot;

    [Fact]
    public void The_demo_scene_loads_with_every_mesh_kind_a_light_effects_and_one_of_each_widget()
    {
        using var rt = new Runtime();
        rt.Scenes.LoadSceneNow("Demo");
        rt.RunFrames(3);

        var kinds = new HashSet<MeshKind>();
        foreach (var r in RenderWorld.MeshRenderers) kinds.Add(r.mesh!.Kind);
        // Walks the enum itself, so a newly added mesh kind fails here until the demo shows it;
        // only Custom is exempt.
        foreach (var k in Enum.GetValues<MeshKind>())
            if (k != MeshKind.Custom) Assert.Contains(k, kinds);
        Assert.NotNull(RenderWorld.Sun);
        Assert.Contains(RenderWorld.Lights, l => l.type == LightType.Point);
        Assert.NotNull(Engine.Rendering.Camera.main);
        Assert.True(RenderWorld.ParticleSystems[0].particleCount > 0);
        Assert.NotEmpty(RenderWorld.Lines);
        Assert.NotEmpty(RenderWorld.Shadows);
        Assert.True(AudioSystem.Sources[0].isPlaying);

        var widgets = new HashSet<Type>();
        // Exact runtime types are collected, so a subclass would not count for its base widget.
        foreach (var c in UISystem.DrawList) widgets.Add(c.GetType());
        foreach (var t in new[] { typeof(Panel), typeof(Text), typeof(RichText), typeof(Image), typeof(Slider), typeof(Toggle), typeof(Dropdown), typeof(Button) })
            Assert.Contains(t, widgets);
    }

    [Fact]
    public void The_demo_button_is_wired_to_a_burst_of_particles()
    {
        using var rt = new Runtime();
        rt.Scenes.LoadSceneNow("Demo");
        rt.Frame(1 / 60f);
        var sparks = RenderWorld.ParticleSystems[0];
        int before = sparks.particleCount;
        SceneObject.Find("Burst")!.GetComponent<Button>()!.Press();
        // No frame runs between reading the count and the press, so no particle can age out and
        // the difference is the burst alone.
        Assert.Equal(before + 40, sparks.particleCount);
    }
}
