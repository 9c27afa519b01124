namespace Engine;

/// <summary>Named layers 0..31. The first ones are fixed; others may be added by name.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Ground = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int OneWay = 10;
    public const int Interactable = 11;
    public const int Trigger = 12;

    static readonly string?[] names = new string?[32];

    static Layers()
    {
        names[Default] = "Default";
        names[Ground] = "Ground";
        names[IgnoreRaycast] = "IgnoreRaycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Player] = "Player";
        names[Enemy] = "Enemy";
        names[OneWay] = "OneWay";
        names[Interactable] = "Interactable";
        names[Trigger] = "Trigger";
    }

    /// <summary>The layer's index, or -1 for an unknown name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    /// <summary>Gives a free index to a new layer name (or returns the existing one).</summary>
    public static int Define(string name)
    {
        int existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (int i = 13; i < 32; i++)
            if (names[i] == null) { names[i] = name; return i; }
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
