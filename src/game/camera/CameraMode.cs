namespace Tavorel.Platformer;

/// <summary>Whether the player steers the rig (<see cref="Free"/>) or an ease holds it (<see cref="Fixed"/>).</summary>
public enum CameraMode
{
    Free = 0,
    Fixed = 1,
}
