namespace Engine.Physics;

/// <summary>What a collision notice tells. (The physics layer fills this in.)</summary>
public sealed class Collision
{
}
