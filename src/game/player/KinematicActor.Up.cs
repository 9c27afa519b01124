using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Actor;

// The mover's own vertical. Heights, vertical speeds and the movement state's gravity are measured along the mover's
// up: world y while it stands upright (everywhere but on a small planet, which turns its up away from the planet's
// centre). Upright, every helper takes the plain world-y path, to the bit, so that ordinary levels move exactly as
// they always have.
public partial class KinematicActor
{
    /// <summary>The mover stands upright: its up is world up.</summary>
    public bool Upright => up == Vector3.UnitY;

    /// <summary>Speed along the mover's up (rising is positive).</summary>
    public float UpSpeed => Upright ? velocity.Y : Vector3.Dot(velocity, up);

    /// <summary>Sets the speed along the mover's up, keeping the rest of the velocity.</summary>
    public void SetUpSpeed(float value)
    {
        if (Upright) { velocity.Y = value; return; }
        var u = up;
        velocity += u * (value - Vector3.Dot(velocity, u));
    }

    /// <summary>Adds to the speed along the mover's up.</summary>
    public void AddUpSpeed(float amount)
    {
        if (Upright) velocity.Y += amount;
        else velocity += up * amount;
    }

    /// <summary>The velocity without its part along the mover's up.</summary>
    public Vector3 LevelVelocity => Upright ? new Vector3(velocity.X, 0, velocity.Z) : Mathx.ProjectOnPlane(velocity, up);

    /// <summary>The movement state's gravity as it pulls this mover: turned with the mover's up, so that "down" is
    /// towards the planet it stands on.</summary>
    public Vector3 GravityAlongUp => Upright ? gravity : Mathx.FromToRotation(Vector3.UnitY, up).Rotate(gravity);

    /// <summary>How high a point is along the mover's up.</summary>
    float Height(Vector3 point) => Upright ? point.Y : Vector3.Dot(point, up);

    /// <summary>A direction in the mover's upright frame (x and z level, y along its up).</summary>
    Vector3 ToUprightFrame(Vector3 world) => Upright ? world : Quaternion.Conjugate(Mathx.FromToRotation(Vector3.UnitY, up)).Rotate(world);

    /// <summary>The capsule's local centre as the step places it: as is while upright, turned with the mover on a planet
    /// (where, left unturned, the capsule would sit beside the mover and be pushed out of the ground it stands on).</summary>
    Vector3 CenterOffset => Upright ? capsule!.center : Transform.TransformDirection(capsule!.center);
}
