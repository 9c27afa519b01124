namespace Engine.Physics;

/// <summary>Which layers touch which: a pair of layers that ignore each other never collides, never triggers,
/// and only queries (which use masks instead) still see both. Every pair collides by default.</summary>
public sealed class LayerCollisionMatrix
{
    readonly int[] collidesWith = new int[32];

    public LayerCollisionMatrix() { Array.Fill(collidesWith, ~0); }

    public bool Collide(int a, int b)
        => (uint)a < 32 && (uint)b < 32 && (collidesWith[a] & (1 << b)) != 0;

    public void SetIgnore(int a, int b, bool ignore)
    {
        if ((uint)a >= 32 || (uint)b >= 32) throw new ArgumentOutOfRangeException(a < 0 || a >= 32 ? nameof(a) : nameof(b), "layers are 0..31");
        if (ignore) { collidesWith[a] &= ~(1 << b); collidesWith[b] &= ~(1 << a); }
        else { collidesWith[a] |= 1 << b; collidesWith[b] |= 1 << a; }
    }

    /// <summary>The layers that layer <paramref name="layer"/> collides with, as a mask.</summary>
    public int MaskFor(int layer) => (uint)layer < 32 ? collidesWith[layer] : 0;
}
