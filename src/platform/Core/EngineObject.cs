namespace Engine;

/// <summary>Base of scene objects and components: a stable instance id and a destroyed flag.</summary>
public abstract class EngineObject
{
    static int nextId;

    /// <summary>Unique for the life of the process; products and sums of ids may wrap (unchecked).</summary>
    public int InstanceId { get; } = NewId();

    /// <summary>True once destroyed (at the end of the frame of the call to Destroy).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to Destroy on.</summary>
    public bool IsDestroyPending { get; internal set; }

    static int NewId() => Interlocked.Increment(ref nextId);

    public override int GetHashCode() => InstanceId;
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject? o) => o is not null && !o.IsDestroyed;
}
