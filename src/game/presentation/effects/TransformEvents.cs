using Engine;

namespace Tavorel.Platformer;

/// <summary>Raises <see cref="Changed"/> on the first frame after its object moved, turned or scaled (itself or through
/// a parent), so listeners do work only when something changed.</summary>
public sealed class TransformEvents : Component
{
    public event EventHandler? Changed;

    int seenVersion;

    protected override void Awake() => seenVersion = Transform.WorldVersion;

    protected override void Update()
    {
        int v = Transform.WorldVersion;
        if (v == seenVersion) return;
        seenVersion = v;
        Changed?.Invoke(this, EventArgs.Empty);
    }
}
