using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>Maps one value onto the emission rate of particle systems (more dust the faster, more spray the louder).</summary>
public sealed class ParticlesInterpolator : Component
{
    public float minInput, maxInput = 1f;
    /// <summary>Particles per second at the bottom and the top of the input range.</summary>
    public float minEmission, maxEmission = 10f;
    /// <summary>The particle systems on this object when empty.</summary>
    public ParticleSystem[] particleSystems = Array.Empty<ParticleSystem>();
    [NotData] public float currentValue;

    protected override void Awake() { if (particleSystems.Length == 0) particleSystems = GetComponents<ParticleSystem>(); }

    public float CurrentValue
    {
        get => currentValue;
        set
        {
            currentValue = Mathx.Clamp(value, minInput, maxInput);
            float x = currentValue <= minInput || maxInput == 0 ? 0f : currentValue / maxInput;
            float rate = Mathx.Lerp(minEmission, maxEmission, x);
            for (int i = 0; i < particleSystems.Length; i++)
                if (particleSystems[i] != null) particleSystems[i].rateOverTime = rate;
        }
    }

    /// <summary>For event hooks: sets <see cref="CurrentValue"/>.</summary>
    public void SetValue(float value) => CurrentValue = value;
}
