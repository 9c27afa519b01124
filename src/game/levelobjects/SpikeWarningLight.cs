using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer.Interaction;

/// <summary>Blinks the trap's warning marks while its spikes poke up as a warning, so the player sees the strike coming.</summary>
public class SpikeWarningLight : Component
{
    public Spikes? spikes;
    public Renderer[] lights = System.Array.Empty<Renderer>();
    public Color warningColor = new(1f, 0.25f, 0.1f);
    /// <summary>Blinks per second.</summary>
    public float blinkRate = 6f;

    Material?[] materials = System.Array.Empty<Material?>();
    bool lit;

    protected override void Start()
    {
        materials = new Material?[lights.Length];
        for (int i = 0; i < lights.Length; i++) materials[i] = lights[i]?.material;
    }

    protected override void Update()
    {
        bool warn = spikes != null && spikes.spikeState == SpikeState.Peek && Mathx.Repeat(Time.GameTime * blinkRate, 1f) < 0.5f;
        if (warn == lit) return;
        lit = warn;
        for (int i = 0; i < materials.Length; i++)
        {
            var m = materials[i];
            if (m == null) continue;
            if (warn) m.SetColor(Material.EmissionColorName, warningColor);
            else m.DisableKeyword("_EMISSION");
        }
    }
}
