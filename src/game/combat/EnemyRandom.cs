using System.Numerics;

namespace Tavorel.Platformer;

/// <summary>An enemy's own random numbers, seeded from where it stands when it wakes: the same level plays the same
/// way every run, whatever ran before it in the process.</summary>
public sealed class EnemyRandom
{
    readonly Random random;

    public EnemyRandom(Vector3 where)
    {
        unchecked
        {
            int seed = BitConverter.SingleToInt32Bits(where.X) * 73856093 ^ BitConverter.SingleToInt32Bits(where.Y) * 19349663
                       ^ BitConverter.SingleToInt32Bits(where.Z) * 83492791;
            random = new Random(seed);
        }
    }

    /// <summary>Uniform in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Whole(int min, int max) => random.Next(min, max + 1);

    public int Index(int count) => random.Next(count);

    /// <summary>A point inside the unit circle, uniform over its area.</summary>
    public Vector2 InsideUnitCircle()
    {
        float angle = Range(0f, MathF.Tau);
        float r = MathF.Sqrt((float)random.NextDouble());
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }
}
