using Engine;

namespace Tavorel.Platformer;

/// <summary>Random numbers for level-data helpers (random pitch, clips, materials, pushes). Each component gets its own
/// sequence seeded from its object's name and place, so runs repeat exactly whatever order objects load in, while
/// neighbouring copies of one template still differ.</summary>
public static class LevelRandom
{
    public static Random For(Component c)
    {
        unchecked
        {
            int seed = 17;
            foreach (char ch in c.Object.Name) seed = seed * 31 + ch;
            var p = c.Transform.Position;
            seed = seed * 31 + BitConverter.SingleToInt32Bits(MathF.Round(p.X, 2));
            seed = seed * 31 + BitConverter.SingleToInt32Bits(MathF.Round(p.Y, 2));
            seed = seed * 31 + BitConverter.SingleToInt32Bits(MathF.Round(p.Z, 2));
            seed = seed * 31 + c.GetType().Name.Length;
            return new Random(seed);
        }
    }

    /// <summary>Uniform in [min, max].</summary>
    public static float Range(this Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);
}
