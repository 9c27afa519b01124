using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>A cannon: each <see cref="LoadAndShoot"/> makes a piece of ammo at its spawn point, holds it a moment,
/// slides it to the muzzle, waits, and fires it along <see cref="localShootVector"/>. Ammo may be a projectile (a
/// rigid body) or an actor on a capsule mover; at most <see cref="maxActive"/> of its ammo exist at once.</summary>
public class CanonBehaviour : Component
{
    /// <summary>Where ammo appears and where it is fired from, in the cannon's own space.</summary>
    public Vector3 spawnOffset, shootPositionOffset;
    /// <summary>The ammo's template.</summary>
    public string ammo = "";
    /// <summary>Seconds of each phase of the load.</summary>
    public float time_pauseAfterSpawn = 0.4f, time_lerpToShootPosition = 0.4f, time_pauseBeforeShoot = 0.3f;
    /// <summary>Direction and speed (units per second) of the shot, in the cannon's own space.</summary>
    public Vector3 localShootVector = new(0, 0, 10);
    public EventHook onShoot = new();
    public EventHook onLoad = new();
    public int maxActive = 5;

    [NotData] public readonly List<SceneObject> activeObjects = new();
    [NotData] public SceneObject? currentAmmo;

    const string SequenceName = "LoadSequence";

    protected override void Awake() => TemplateSpawn.Check(ammo, this, nameof(ammo));

    protected override void OnEnable() => activeObjects.Clear();

    protected override void OnDisable()
    {
        for (int i = 0; i < activeObjects.Count; i++)
            if (activeObjects[i].IsAlive()) SceneObject.Destroy(activeObjects[i]);
        activeObjects.Clear();
        currentAmmo = null;
    }

    /// <summary>Starts a new load; ammo still waiting in the barrel is thrown away.</summary>
    public void LoadAndShoot()
    {
        if (currentAmmo.IsAlive())
        {
            activeObjects.Remove(currentAmmo!);
            SceneObject.Destroy(currentAmmo);
        }
        currentAmmo = null;
        StopRoutine(SequenceName);
        StartRoutine(SequenceName, Sequence());
    }

    IEnumerator Sequence()
    {
        // Ammo that is gone by itself (a shot that hit something) no longer counts.
        activeObjects.RemoveAll(static o => !o.IsAlive());
        if (activeObjects.Count >= maxActive)
        {
            var oldest = activeObjects[0];
            activeObjects.RemoveAt(0);
            SceneObject.Destroy(oldest);
        }
        var made = TemplateSpawn.At(ammo, Transform.TransformPoint(spawnOffset), Transform.Rotation, this);
        if (made == null) yield break;
        Freeze(made);
        made.Transform.SetParent(Transform, worldPositionStays: true);
        activeObjects.Add(made);
        currentAmmo = made;

        yield return Pause(time_pauseAfterSpawn);
        onLoad.Invoke();

        for (float t = 1; t > 0; t -= Step(time_lerpToShootPosition))
        {
            if (!made.IsAlive()) yield break;
            made.Transform.LocalPosition = Vector3.Lerp(shootPositionOffset, spawnOffset, Mathx.Clamp01(t));
            yield return null;
        }
        if (!made.IsAlive()) yield break;
        made.Transform.LocalPosition = shootPositionOffset;

        yield return Pause(time_pauseBeforeShoot);
        if (!made.IsAlive()) yield break;
        Unfreeze(made);
        Shoot(made);
        currentAmmo = null;
    }

    /// <summary>A pause of <paramref name="seconds"/>: a value runs from 1 down to 0 by the frame's share of it.</summary>
    IEnumerator Pause(float seconds)
    {
        for (float t = 1; t > 0; t -= Step(seconds)) yield return null;
    }

    static float Step(float seconds) => seconds > 0 ? Time.DeltaTime * GlobalController.timeScale / seconds : 2f;

    static void Freeze(SceneObject o)
    {
        var mover = o.GetComponent<KinematicActor>();
        if (mover != null)
        {
            mover.Enabled = false;
            SetInterpolation(o, false);
            return;
        }
        var body = o.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
    }

    static void Unfreeze(SceneObject o)
    {
        var mover = o.GetComponent<KinematicActor>();
        if (mover != null)
        {
            mover.Enabled = true;
            SetInterpolation(o, true);
            return;
        }
        var body = o.GetComponent<Rigidbody>();
        if (body == null) return;
        body.isKinematic = false;
        // A projectile that brings its own gravity keeps the engine's off.
        body.useGravity = o.GetComponent<ProjectileBase>() is not { fakeGravity: true };
    }

    static void SetInterpolation(SceneObject o, bool value)
    {
        var it = o.GetComponent<InterpolatedTransform>();
        if (it != null) it.Enabled = value;
        var updater = o.GetComponent<InterpolatedTransformUpdater>();
        if (updater != null) updater.Enabled = value;
    }

    void Shoot(SceneObject o)
    {
        o.Transform.SetParent(null, worldPositionStays: true);
        float speed = localShootVector.Length();
        var v = Transform.TransformDirection(localShootVector.Normalized()) * speed;
        var body = o.GetComponent<Rigidbody>();
        var mover = o.GetComponent<KinematicActor>();
        if (mover != null)
        {
            mover.velocity = v;
            mover.RemoveGround(true);
        }
        else if (body != null) body.velocity = v;
        onShoot.Invoke();
    }
}
