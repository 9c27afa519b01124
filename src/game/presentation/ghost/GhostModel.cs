using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>A see-through copy of Pib's model that only shows: the same meshes with pale, translucent materials, an
/// animator on the same controller that fires no events, and nothing else (no collider, no sound, no scripts), so
/// the play cannot tell it is there.</summary>
public sealed class GhostModel
{
    /// <summary>How much of the ghost shows (its materials' alpha).</summary>
    public const float Opacity = 0.5f;
    /// <summary>The ghost's tint: its materials move this far toward a pale blue, and glow faintly in it.</summary>
    public const float Tint = 0.6f;
    static readonly Color tintColour = new(0.7f, 0.85f, 1f), glow = new(0.15f, 0.25f, 0.45f);

    public readonly SceneObject Root;
    public readonly Transform Art;
    public readonly Animator? Animator;

    GhostModel(SceneObject root, Transform art, Animator? animator) { Root = root; Art = art; Animator = animator; }

    /// <summary>Copies the model under <paramref name="art"/> (Pib's visual root) into a new object of its own.</summary>
    public static GhostModel Build(Transform pibRoot, Transform art, Animator? source)
    {
        var root = new SceneObject("PibGhost");
        var copy = new SceneObject(art.Object.Name);
        copy.Transform.SetParent(root.Transform, false);
        copy.Transform.LocalPosition = art.Parent == pibRoot ? art.LocalPosition : Vector3.Zero;
        copy.Transform.LocalScale = art.LocalScale;
        var materials = new Dictionary<Material, Material>();
        CopyChildren(art, copy.Transform, materials);
        Animator? animator = null;
        if (source?.controller != null)
        {
            // Added after the children exist: the animator binds its clips to them by path when it first plays.
            animator = copy.AddComponent<Animator>();
            animator.sendsEvents = false;
            animator.updateMode = source.updateMode;
            animator.controller = source.controller;
            // Its owner advances it (at half the rate): the animation system leaves it alone.
            animator.Enabled = false;
        }
        return new GhostModel(root, copy.Transform, animator);
    }

    static void CopyChildren(Transform from, Transform to, Dictionary<Material, Material> materials)
    {
        for (int i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            var renderer = child.Object.GetComponent<MeshRenderer>();
            if (!HasMesh(child)) continue;
            var copy = new SceneObject(child.Object.Name);
            copy.Transform.SetParent(to, false);
            copy.Transform.SetLocalPositionAndRotation(child.LocalPosition, child.LocalRotation);
            copy.Transform.LocalScale = child.LocalScale;
            if (renderer != null && renderer.mesh != null)
            {
                var r = copy.AddComponent<MeshRenderer>();
                r.mesh = renderer.mesh;
                r.sharedMaterial = renderer.sharedMaterial == null ? null : Ghostly(renderer.sharedMaterial, materials);
                r.Enabled = renderer.Enabled;
            }
            copy.SetActive(child.Object.ActiveSelf);
            CopyChildren(child, copy.Transform, materials);
        }
    }

    /// <summary>Only the branches that lead to a mesh are copied (particles, trackers and sounds are not).</summary>
    static bool HasMesh(Transform t)
    {
        if (t.Object.GetComponent<MeshRenderer>() is { mesh: not null }) return true;
        for (int i = 0; i < t.ChildCount; i++) if (HasMesh(t.GetChild(i))) return true;
        return false;
    }

    static Material Ghostly(Material source, Dictionary<Material, Material> materials)
    {
        if (materials.TryGetValue(source, out var m)) return m;
        m = new Material(source) { name = source.name + " (ghost)", transparent = true, emissionEnabled = true, emissionColor = glow };
        var c = source.color;
        m.color = new Color(c.r + (tintColour.r - c.r) * Tint, c.g + (tintColour.g - c.g) * Tint, c.b + (tintColour.b - c.b) * Tint, Opacity);
        materials[source] = m;
        return m;
    }
}
