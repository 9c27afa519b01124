using Engine;

namespace Tavorel.Platformer.Actor;

/// <summary>Per-ground multipliers of friction, acceleration and how much of the ground's motion actors follow.</summary>
public sealed class GroundFrictionModifier : Component
{
    public float frictionMultiplier = 1f;
    public float accelerationMultiplier = 1f;
    public float inheritanceMultiplier = 1f;
}

/// <summary>Replaces the actor's walkable angle for surfaces of this collider.</summary>
public sealed class GroundMaxAngleModifier : Component
{
    public float maxAngle = 60f;
}
