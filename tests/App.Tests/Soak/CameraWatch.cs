using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Actor;

namespace App.Tests.Soak;

/// <summary>Watches the rendering camera frame by frame and counts the frames on which it shows the wrong thing:
/// inside solid geometry, with no ground anywhere beneath it (under the level or off its edge), or with solid
/// geometry between it and Pib.</summary>
public sealed class CameraWatch
{
    /// <summary>The camera's near plane is 0.1 away; a ball this size round it must be clear or walls clip into view.</summary>
    public const float ClearRadius = 0.12f;
    const float GroundProbe = 500f;

    public long Frames;
    public long Inside;
    public long NoGroundBelow;
    public long SightBlocked;
    /// <summary>Frames with Pib on the ground and the ground at his feet hidden from the camera (reported, not a fault:
    /// a thin post may hide a foot).</summary>
    public long FeetHidden;
    /// <summary>Frames on which the view guard pulled the camera in, or raised it.</summary>
    public long PulledIn, Lifted;
    public float LeastClearance = float.PositiveInfinity;
    public readonly List<string> Examples = new();

    // Level geometry only: an enemy walking between the camera and Pib hides him for a moment, and the
    // camera is right not to dodge it (it would jerk every time one passes).
    static readonly int Solid = ~((1 << Tavorel.GameLayers.Player) | (1 << Tavorel.GameLayers.Trigger) | (1 << Layers.IgnoreRaycast) | (1 << Layers.Water) | (1 << Tavorel.GameLayers.Enemy));
    readonly Collider[] buffer = new Collider[16];

    public bool Ok => Inside == 0 && NoGroundBelow == 0 && SightBlocked == 0;

    public void Check(long frame)
    {
        var cam = Engine.Rendering.Camera.main;
        var pib = CharacterMachine_Pib.Instance;
        if (cam == null || pib == null) return;
        if (Tavorel.Platformer.GameController.Instance is { isDead: true }) return;   // the death sequence owns the view
        Frames++;
        var c = cam.Transform.Position;
        var look = pib.Transform.Position + Vector3.UnitY * 1.0f;

        int n = Physics.OverlapSphereNonAlloc(c, ClearRadius, buffer, Solid, QueryTriggerInteraction.Ignore);
        if (n > 0) Note(ref Inside, frame, $"inside {buffer[0].Object.Name}", c, pib);

        if (!Physics.Raycast(c, -Vector3.UnitY, out _, GroundProbe, Solid, QueryTriggerInteraction.Ignore))
            Note(ref NoGroundBelow, frame, "no ground below", c, pib);

        if (pib.actor is { IsGrounded: true })
        {
            var feet = pib.Transform.Position + Vector3.UnitY * 0.15f;
            var toFeet = feet - c;
            float fd = toFeet.Length();
            if (fd > 0.3f && Physics.Raycast(c, toFeet / fd, fd - 0.2f, Solid, QueryTriggerInteraction.Ignore)) FeetHidden++;
        }
        var guard = Engine.SceneObject.FindObjectOfType<Tavorel.Platformer.CameraViewGuard>();
        if (guard != null) { if (guard.pulledIn) PulledIn++; if (guard.lifted) Lifted++; }

        var toPib = look - c;
        float dist = toPib.Length();
        if (dist > 0.3f && Physics.Raycast(c, toPib / dist, out var hit, dist - 0.3f, Solid, QueryTriggerInteraction.Ignore))
            Note(ref SightBlocked, frame, $"sight blocked by {hit.collider.Object.Name}", c, pib);
    }

    void Note(ref long counter, long frame, string what, Vector3 cam, CharacterMachine_Pib pib)
    {
        counter++;
        if (counter <= 3) Examples.Add(string.Create(CultureInfo.InvariantCulture, $"frame {frame}: {what}; camera {cam:0.00}, Pib {pib.Transform.Position:0.00}"));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"frames {Frames}: inside geometry {Inside}, no ground below {NoGroundBelow}, sight blocked {SightBlocked}; " +
        $"feet hidden {FeetHidden}, camera pulled in {PulledIn}, raised {Lifted}")
        + (Examples.Count > 0 ? Environment.NewLine + string.Join(Environment.NewLine, Examples) : "");
}
