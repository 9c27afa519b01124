using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>A named float property and the factor it is multiplied by.</summary>
[Serializable]
public sealed class ParameterMultiplier
{
    public string name = "";
    public float multiplier = 1f;
}

/// <summary>Each time it is enabled, multiplies named float properties of its renderer's own material (so every
/// enabling compounds: twice by 2 is four times the start).</summary>
public sealed class MultiplyMaterialParametersBehaviour : Component
{
    public List<ParameterMultiplier> multipliers = new();

    protected override void OnEnable()
    {
        var r = GetComponent<Renderer>();
        if (r == null) { Log.Error("Renderer not found", this); return; }
        var m = r.material;
        for (int i = 0; i < multipliers.Count; i++)
        {
            var p = multipliers[i];
            if (p == null || string.IsNullOrEmpty(p.name)) continue;
            m.SetFloat(p.name, m.GetFloat(p.name) * p.multiplier);
        }
    }
}
