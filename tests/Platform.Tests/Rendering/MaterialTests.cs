/*
 * Checks how a renderer's material splits off from a shared one, how string property names map
 * onto a material's typed members, and what Assets.Load returns for plain paint names. The first
 * test opens a Runtime around its scene objects, while the others work on materials alone.
 */
using Engine;
using Engine.Rendering;

namespace Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Reading_a_renderers_material_gives_it_its_own_copy_and_leaves_the_shared_one_alone()
    {
        using var rt = new Runtime();
        var shared = new Material { name = "Paint", color = Color.Red };
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared; b.sharedMaterial = shared;

        // Reading material has a side effect: it puts a private copy into a, so a.sharedMaterial
        // returns that copy too, while b still points at shared.
        var own = a.material;
        own.color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);            // the copy is made once
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.Red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void Colour_properties_by_name_reach_the_base_colour_and_the_emission()
    {
        var m = new Material();
        m.SetColor("_BaseColor", Color.Green);
        Assert.Equal(Color.Green, m.color);
        // Writing the base colour leaves emission off; writing _EmissionColor switches it on.
        Assert.False(m.emissionEnabled);
        m.SetColor("_EmissionColor", Color.Yellow);
        Assert.True(m.emissionEnabled);
        Assert.Equal(Color.Yellow, m.GetColor("_EmissionColor"));
        // With the keyword off the emission colour reads as black, although yellow was set before.
        m.DisableKeyword("_EMISSION");
        Assert.Equal(Color.Black, m.GetColor("_EmissionColor"));
    }

    [Fact]
    public void Named_floats_and_texture_placement_are_kept_and_copied()
    {
        var m = new Material();
        m.SetFloat("_MaskScale", 0.25f);
        m.mainTextureScale = new(2, 3);
        var copy = new Material(m);
        // Changing the copy afterwards shows that the two keep separate float tables: m stays at
        // 0.25.
        copy.SetFloat("_MaskScale", 1f);
        Assert.Equal(0.25f, m.GetFloat("_MaskScale"));
        Assert.Equal(1f, copy.GetFloat("_MaskScale"));
        Assert.Equal(new System.Numerics.Vector2(2, 3), copy.textureScale);
        Assert.Equal(0f, m.GetFloat("_Unknown"));
    }

    [Theory]
    [InlineData("#ff0000", 1, 0, 0)]
    [InlineData("Blue", 0, 0, 1)]
    public void Plain_materials_come_by_colour_name_or_hex(string name, float r, float g, float b)
    {
        var m = Assets.Load<Material>(name);
        Assert.NotNull(m);
        Assert.Equal(new Color(r, g, b), m!.color);
        // Both loads give one instance, so an edit to it reaches whoever loads that name.
        Assert.Same(m, Assets.Load<Material>(name));
    }

    [Fact]
    public void An_unknown_material_name_gives_none()
    {
        Assert.Null(Assets.Load<Material>("NoSuchPaint"));
    }
}
