namespace Ombrix.Core;

/// <summary>Event arguments carrying one value (a selectable's new enabled state).</summary>
public sealed class ValueEventArgs<T> : EventArgs
{
    public T Value { get; }
    public ValueEventArgs(T value) { Value = value; }
}
