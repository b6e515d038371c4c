namespace Shopfloor.Platform.Numerics;

/// <summary>A seeded random source (PCG32), the same sequence on every machine for the same seed.</summary>
public sealed class Rng
{
    private ulong state;
    private const ulong Increment = 1442695040888963407UL;

    /// <summary>A source started from <paramref name="seed"/>.</summary>
    public Rng(ulong seed)
    {
        state = 0;
        NextUInt();
        state += seed;
        NextUInt();
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var old = state;
        state = old * 6364136223846793005UL + Increment;
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << (-rot & 31));
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A rotation drawn uniformly from all rotations.</summary>
    public Quat Rotation()
    {
        // Shoemake's method: three uniform numbers give a uniform unit quaternion.
        var u1 = Value();
        var u2 = Value() * MathF.Tau;
        var u3 = Value() * MathF.Tau;
        var a = MathF.Sqrt(1 - u1);
        var b = MathF.Sqrt(u1);
        return new(new System.Numerics.Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }
}
