using System.Numerics;
using Engine;

namespace Ombrix.Threading;

/// <summary>A snapshot of a transform for code off the main thread. Refresh it on the main thread.</summary>
public sealed class ThreadSafeTransform : IEquatable<ThreadSafeTransform>
{
    public readonly int Id;
    public Vector3 Position;
    public Quaternion Rotation;
    public readonly Transform Transform;

    public ThreadSafeTransform(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Transform = transform;
        Id = transform.Object.InstanceId;
        UpdateTransformFromMain();
    }

    /// <summary>Main thread only: copies the transform's current world pose.</summary>
    public void UpdateTransformFromMain()
    {
        if (Transform.Object.IsDestroyed)
        {
            Log.Error("Failed to UpdateTransformFromMain: Transform was destroyed");
            return;
        }
        Position = Transform.Position;
        Rotation = Transform.Rotation;
    }

    public bool Equals(ThreadSafeTransform? other) => other is not null && other.Id == Id;
    public override bool Equals(object? obj) => obj is ThreadSafeTransform t && Equals(t);
    public override int GetHashCode() => Id;
}
