namespace Engine;

/// <summary>Named layers 0..31. The engine names a few of its own; the game names the rest (at fixed indices, so that
/// layer numbers and masks in its data keep their meaning) before it loads anything.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    static readonly string?[] names = new string?[32];

    static Layers()
    {
        names[Default] = "Default";
        names[IgnoreRaycast] = "IgnoreRaycast";
        names[Water] = "Water";
        names[UI] = "UI";
    }

    /// <summary>Names layer <paramref name="layer"/>. Naming it again with the same name is harmless; a layer
    /// already named otherwise, or a name already given to another layer, is a programming error.</summary>
    public static void Define(string name, int layer)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
        lock (names)
        {
            if (names[layer] == name) return;
            if (names[layer] != null) throw new InvalidOperationException($"layer {layer} is already '{names[layer]}', not '{name}'");
            if (NameToLayer(name) >= 0) throw new InvalidOperationException($"the layer '{name}' is already {NameToLayer(name)}");
            names[layer] = name;
        }
    }

    /// <summary>The layer's index, or -1 for an unknown name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    /// <summary>Gives a free index to a new layer name (or returns the existing one), from the top down: the low indices
    /// are the ones data names by number.</summary>
    public static int Define(string name)
    {
        lock (names)
        {
            int existing = NameToLayer(name);
            if (existing >= 0) return existing;
            for (int i = 31; i >= 0; i--)
                if (names[i] == null) { names[i] = name; return i; }
        }
        throw new InvalidOperationException("All 32 layers are in use");
    }
}

/// <summary>A set of layers as a 32-bit mask.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>Everything but "IgnoreRaycast": what a query sees when it is given no mask.</summary>
    public static readonly LayerMask DefaultQuery = new(~(1 << Layers.IgnoreRaycast));

    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    public static LayerMask GetMask(params string[] layerNames)
    {
        int v = 0;
        foreach (var n in layerNames)
        {
            int l = Layers.NameToLayer(n);
            if (l >= 0) v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);
    public readonly bool Equals(LayerMask o) => value == o.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
