namespace Tavorel.Platformer;

/// <summary>Something that travels a path and tells how far along it is (world units), such as a cart or a
/// waypoint follower; what <see cref="PathPositionActions"/> reads.</summary>
public interface IPathPosition
{
    float PathPosition { get; }
}
