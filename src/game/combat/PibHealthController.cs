using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>Pib's health. Pib's hit points show as a hat: a power-up hat, the normal hat, or none at all. A hit costs the
/// hat and starts a blinking invulnerability; at 0 hit points the level session runs the death sequence.</summary>
public partial class PibHealthController : HealthBase
{
    public static PibHealthController? Instance { get; private set; }

    public const string NormalHat = "Normal", NoHat = "None", BoomerangHat = "Boomerang", PropellorHat = "Propellor";
    /// <summary>The child of Pib's model under which each hat is a child named after it (used when no hats are set).</summary>
    public const string HatsObjectName = "Hat";
    static readonly string[] hatNames = { NormalHat, NoHat, BoomerangHat, PropellorHat };

    /// <summary>Hidden for the first 0.05 s + one blink, then the meshes alternate every <see cref="BlinkInterval"/> s.</summary>
    public const float FirstBlinkDelay = 0.05f, BlinkInterval = 0.075f;

    // ---- tuning (level data) ----
    public Hat[] hatStates = Array.Empty<Hat>();
    public Hat? currentHatState;
    /// <summary>Root of Pib's visible meshes: every renderer under it blinks.</summary>
    public SceneObject? pibMeshRenderer;
    /// <summary>Seconds of invulnerability after a hit.</summary>
    public float invulnerabilityTime = 2f;
    public List<AudioClip> damageSounds = new();
    public ParticleSystem? hatChangeParticles;
    public EventHook OnDamage = new();
    public CharacterMachine_Pib? machine;

    readonly List<Renderer> blinking = new();
    readonly Random soundRandom = new(5);

    /// <summary>Pib's machine: the one set in the level data, else the one on this object.</summary>
    CharacterMachine_Pib? Pib => machine ?? Machine as CharacterMachine_Pib;

    public string CurrentHatName => currentHatState?.name ?? "";

    // ---- life cycle ----

    protected override void Awake()
    {
        if (hatStates.Length == 0) hatStates = HatsFromModel();
        base.Awake();
        TraceHat();
    }

    protected override void Start()
    {
        Instance = this;
        // A hat given in level data is matched by name to its entry in the list.
        currentHatState = currentHatState != null ? FindHat(currentHatState.name) ?? currentHatState : FindHat(currentHealth == 1 ? NoHat : NormalHat);
        for (int i = 0; i < hatStates.Length; i++)
            if (hatStates[i] != currentHatState) hatStates[i].hatReference?.SetActive(false);
        if (currentHatState?.hatReference != null) currentHatState.hatReference.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        UntraceHat();
    }

    /// <summary>The hats found by name under Pib's "Hat" object; a hat without an object is still a hat (usually "None").</summary>
    Hat[] HatsFromModel()
    {
        var root = Transform.FindDeep(HatsObjectName);
        var hats = new Hat[hatNames.Length];
        for (int i = 0; i < hatNames.Length; i++)
        {
            var model = root?.Find(hatNames[i]);
            hats[i] = new Hat
            {
                name = hatNames[i],
                hatReference = model?.Object,
                rendererReference = model?.Object.GetComponentInChildren<MeshRenderer>(includeInactive: true),
            };
        }
        return hats;
    }

    // ---- hits and healing ----

    public override void ChangeHealth(int amount)
    {
        if (amount > 0) HealthIncrease(amount);
        else if (!invulnerable) TakeDamage(amount);
    }

    public void TakeDamage(int amount)
    {
        if (currentHealth <= 0 || amount >= 0 || invulnerable) return;
        // The assist's infinite health: the hit lands (knock-back, blinking) but costs nothing. A fall still ends in
        // the death sequence, which the level session starts itself.
        if (!AssistMode.Current.HealthIsInfinite) currentHealth = (int)Math.Max(int.MinValue, (long)currentHealth + amount);
        OnDamage.Invoke();
        WearHat(NoHat);
        GameController.Instance?.UpdateHealth();
        GameController.Instance?.ShakeCamera();
        if (currentHealth <= 0)
        {
            invulnerable = true;
            PibDeath();
            return;
        }
        HatCheck();
        StartRoutine("Invulnerability", Invulnerability(invulnerabilityTime));
    }

    public void HealthIncrease(int value)
    {
        currentHealth = (int)Math.Clamp((long)currentHealth + value, 0, Math.Max(0, maxHealth));
        GameController.Instance?.UpdateHealth();
        HatCheck();
    }

    /// <summary>Puts on a power-up hat; a Pib with 1 hit point gets a second one with it.</summary>
    public void GetPowerup(string name)
    {
        var hat = FindHat(name);
        if (hat == null)
        {
            Log.Error("Hat not found", this);
            return;
        }
        if (currentHealth <= 1)
        {
            currentHealth = 2;
            GameController.Instance?.UpdateHealth();
        }
        ChangeHat(hat);
    }

    public void PlayDamageSound()
    {
        var source = Pib?.audSource;
        if (damageSounds.Count == 0 || source == null) return;
        source.PlayOneShot(damageSounds[soundRandom.Next(damageSounds.Count)]);
    }

    public override void Propulsion(Vector3 position, float power, bool cancelVel)
    {
        if (machine != null) machine.groundPound = false;
        base.Propulsion(position, power, cancelVel);
        var pib = Pib;
        if (pib != null && !pib.CheckCurrentState(MovementStates.Helicopter)) pib.SetDefaultState();
    }

    /// <summary>Pib's own death (not the virtual <see cref="HealthBase.Die"/>): the object stays; the level session
    /// runs the death sequence and the respawn re-enables this health.</summary>
    void PibDeath()
    {
        actor?.RemoveGround(false);
        Enabled = false;
        GameController.Instance?.Die();
        OnDeath.Invoke();
        RestoreSharedMaterial();
    }

    // ---- hats ----

    /// <summary>1 hit point: no hat. Coming back from no hat: the normal hat. Otherwise the hat stays.</summary>
    void HatCheck()
    {
        if (currentHealth == 1) WearHat(NoHat);
        else if (CurrentHatName == NoHat) WearHat(NormalHat);
    }

    void WearHat(string name)
    {
        var hat = FindHat(name);
        if (hat != null) ChangeHat(hat);
    }

    void ChangeHat(Hat hat)
    {
        currentHatState?.hatReference?.SetActive(false);
        currentHatState = hat;
        hat.hatReference?.SetActive(true);
        if (hat.rendererReference != null) hat.rendererReference.Enabled = true;
        hatChangeParticles?.Play();
    }

    Hat? FindHat(string name)
    {
        for (int i = 0; i < hatStates.Length; i++) if (hatStates[i].name == name) return hatStates[i];
        return null;
    }

    // ---- blinking ----

    IEnumerator Invulnerability(float time)
    {
        blinking.Clear();
        pibMeshRenderer?.GetComponentsInChildren(false, blinking);
        invulnerable = true;
        bool visible = true;
        SetBlinkVisible(false);
        float blink = FirstBlinkDelay;
        while (time > 0)
        {
            float dt = Time.DeltaTime;
            time -= dt;
            blink -= dt;
            if (blink <= 0)
            {
                blink = BlinkInterval;
                visible = !visible;
                SetBlinkVisible(visible);
            }
            yield return null;
        }
        SetBlinkVisible(true);
        EndInvulnerablility();
    }

    /// <summary>Ends a running invulnerability at once: Pib shows again and can be hurt (a fall death needs him hurt).</summary>
    public void EndInvulnerability()
    {
        StopRoutine("Invulnerability");
        SetBlinkVisible(true);
        EndInvulnerablility();
    }

    void SetBlinkVisible(bool visible)
    {
        for (int i = 0; i < blinking.Count; i++) if (blinking[i].IsAlive()) blinking[i].Enabled = visible;
        if (currentHatState?.rendererReference != null) currentHatState.rendererReference.Enabled = visible;
    }
}
