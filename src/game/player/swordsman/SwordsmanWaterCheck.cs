using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Actor;

/// <summary>Tells the swordsman's machine when he is in water, and keeps him afloat: any trigger volume on the "Water"
/// layer whose top (its surface) is above his middle holds him. He is in from the moment his middle goes under and out
/// once it is clear of the surface by <see cref="surfaceMargin"/>; meanwhile his vertical speed draws his middle to the
/// surface, so he swims half in and half out instead of sinking or bobbing in and out of the water.</summary>
[ExecutionOrder(-5)]
public sealed class SwordsmanWaterCheck : Component
{
    public CharacterMachineBase? controller;
    public CapsuleCollider? capsule;
    /// <summary>How far above the surface his middle must rise to be out, units.</summary>
    public float surfaceMargin = 0.15f;
    /// <summary>Vertical speed per unit his middle is off the surface, per second (how briskly he floats up or settles).</summary>
    public float floatRate = 3f;
    /// <summary>The fastest he rises to the surface, units per second.</summary>
    public float maxFloatSpeed = 3f;

    readonly Collider[] found = new Collider[8];
    int waterLayer = -1;

    /// <summary>The surface height of the water he is in (last seen).</summary>
    [NotData] public float waterTop;

    protected override void Awake()
    {
        controller ??= GetComponent<CharacterMachineBase>();
        capsule ??= GetComponent<CapsuleCollider>();
        waterLayer = Layers.NameToLayer("Water");
    }

    protected override void FixedUpdate()
    {
        if (controller == null || capsule == null || waterLayer < 0) return;
        var b = capsule.bounds;
        float half = capsule.height / 2f - capsule.radius;
        var centre = b.center;
        var up = Transform.Up;
        int n = Physics.OverlapCapsuleNonAlloc(centre + up * half, centre - up * half, capsule.radius, found, 1 << waterLayer);
        bool surfaceFound = false;
        float top = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var c = found[i];
            if (c == null || !c.isTrigger) continue;
            top = MathF.Max(top, c.bounds.max.Y);
            surfaceFound = true;
        }
        if (!surfaceFound)
        {
            if (controller.IsInWater) controller.IsInWater = false;
            return;
        }
        waterTop = top;
        float middle = centre.Y;
        bool inWater = controller.IsInWater ? middle < top + surfaceMargin : middle < top;
        if (inWater != controller.IsInWater) controller.IsInWater = inWater;
        var actor = controller.actor;
        if (inWater && actor != null && actor.Enabled)
            actor.SetUpSpeed(Mathx.Clamp((top - middle) * floatRate, -maxFloatSpeed, maxFloatSpeed));
    }
}
