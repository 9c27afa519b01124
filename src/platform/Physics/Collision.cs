using System.Numerics;

namespace Engine.Physics;

/// <summary>One point where two colliders touch.</summary>
public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Points from the other collider toward the one receiving the notice.</summary>
    public Vector3 normal;
    /// <summary>Penetration (negative) or gap (positive) at the point.</summary>
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>What a collision notice tells the receiver about the other side. The record is reused from step to step
/// for the same pair: copy what you keep.</summary>
public sealed class Collision
{
    internal const int MaxContacts = 8;

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;
    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    /// <summary>The other side's object: its rigid body's object, else the collider's.</summary>
    public SceneObject Object => rigidbody?.Object ?? collider.Object;
    public Transform transform => Object.Transform;
    /// <summary>The receiver's own collider in this contact.</summary>
    public Collider thisCollider { get; internal set; } = null!;
    /// <summary>Total impulse of the step on the receiver (newton-seconds).</summary>
    public Vector3 impulse { get; internal set; }
    /// <summary>Velocity of the other side relative to the receiver.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    internal readonly ContactPoint[] points = new ContactPoint[MaxContacts];
    public int contactCount { get; internal set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return points[index];
    }

    /// <summary>Copies the contacts into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] into)
    {
        int n = Math.Min(into.Length, contactCount);
        Array.Copy(points, into, n);
        return n;
    }

    public override string ToString() => $"Collision with {collider} ({contactCount} contacts)";
}
