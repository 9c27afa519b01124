using System.Numerics;

namespace Engine.Rendering;

/// <summary>Base of components that draw: a shared material, an own instance made on demand, and whether the
/// main camera can see it.</summary>
public abstract class Renderer : Component
{
    public Material? sharedMaterial;
    Material? instance;

    /// <summary>The renderer's own material: on first read a copy of the shared one, which then becomes the shared one
    /// of this renderer only (others keep the original).</summary>
    public Material material
    {
        get
        {
            if (instance == null || instance != sharedMaterial)
            {
                instance = sharedMaterial == null ? new Material() : new Material(sharedMaterial);
                sharedMaterial = instance;
            }
            return instance;
        }
        set { instance = value; sharedMaterial = value; }
    }

    /// <summary>The material slots (one per renderer in this engine).</summary>
    public Material?[] sharedMaterials
    {
        get => new[] { sharedMaterial };
        set => sharedMaterial = value.Length > 0 ? value[0] : null;
    }

    public bool enabled { get => Enabled; set => Enabled = value; }

    /// <summary>World bounds of what is drawn.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Enabled, active and inside the main camera's view.</summary>
    public bool isVisible
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var cam = Camera.main;
            return cam != null && cam.Sees(WorldBounds);
        }
    }
}

/// <summary>Draws a mesh with a material at the object's transform. Renderers that stay where they are are merged
/// with others of their material by the backend (static batching), which notices when one moves, changes or goes.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;
    /// <summary>Whether the renderer gets a blob shadow of its own is the scene's choice (see <see cref="BlobShadow"/>).</summary>
    public bool receiveFog = true;
    /// <summary>Casts a sun shadow (into the shadow map, at quality levels that draw one).</summary>
    public bool castShadows = true;
    /// <summary>Darkened where sun shadows fall on it.</summary>
    public bool receiveShadows = true;
    /// <summary>Draws over surfaces at the same depth: a trim or a top laid flush on another surface sets 1 (or more,
    /// for a third layer) so that the two never flicker through each other. The surface is pulled toward the camera
    /// by this many twentieths of a percent of its distance, too little to see.</summary>
    public int depthBias;

    /// <summary>Drawn as part of a merged mesh of its material (it has stood still since it was merged).</summary>
    public bool isPartOfStaticBatch => batchSlot >= 0;

    // The backend's static batching keeps its bookkeeping here, one field read per frame instead of a lookup.
    internal int batchSlot = -1;
    internal int seenVersion = -1, seenMeshVersion = -1, stillFrames;
    internal Mesh? seenMesh;
    internal Material? seenMaterial;
    /// <summary>Was merged once and left its batch (it moved or changed): drawn on its own from then on.</summary>
    internal bool leftBatch;
    // The backend's kept shadow map of still things: the pose last seen and for how many drawn frames it has held.
    internal int shadowSeenVersion = -1, shadowSeenMeshVersion = -1, shadowStillFrames;

    public override Bounds WorldBounds
        => mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    protected internal override void OnEnable() => RenderWorld.Enable(this);
    protected internal override void OnDisable() => RenderWorld.Disable(this);
}
