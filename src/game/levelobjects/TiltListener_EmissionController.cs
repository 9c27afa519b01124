using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer.Interaction;

/// <summary>Makes materials glow with a tilt: each record's colour goes from its minimum to its maximum emission
/// as the tilt goes from level (within <see cref="deadZone"/>) to full, on its own side.</summary>
public class TiltListener_EmissionController : TiltListener
{
    public sealed class TiltEmissionMat
    {
        public Renderer? rend;
        public int materialIndex;
        [NotData] public Material? mat;
        /// <summary>Glow for tilts the other way.</summary>
        public bool inverted;
        public Color minEmission = Color.Black;
        public Color maxEmission = Color.White;
        public string emissionNameInShader = Material.EmissionColorName;
    }

    public TiltEmissionMat[] tiltEmissionMats = Array.Empty<TiltEmissionMat>();
    public float deadZone = 0.01f;

    protected override void OnEnable()
    {
        foreach (var r in tiltEmissionMats)
            // One material slot per renderer here: any index takes the renderer's own material.
            if (r.rend != null) r.mat = r.rend.material;
    }

    public override void UpdateListener(float normalizedValue)
    {
        for (int i = 0; i < tiltEmissionMats.Length; i++)
        {
            var r = tiltEmissionMats[i];
            if (r.mat == null) continue;
            float v = r.inverted ? -normalizedValue : normalizedValue;
            r.mat.SetColor(r.emissionNameInShader, Color.Lerp(r.minEmission, r.maxEmission, v <= deadZone ? 0f : v));
        }
    }
}
