using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>The full state of the global random generator; restore it to replay a sequence.</summary>
public readonly record struct RandomState(uint X, uint Y, uint Z, uint W);

/// <summary>The one global random generator (xorshift128), seedable and with a restorable state.</summary>
public static class GameRandom
{
    static uint x, y, z, w;

    static GameRandom() => InitState(Environment.TickCount);

    /// <summary>Reseeds the generator; the same number always gives the same sequence.</summary>
    public static void InitState(int seed)
    {
        // Spread one 32-bit number over the four words with the Mersenne-twister initialiser.
        x = (uint)seed;
        y = x * 1812433253u + 1u;
        z = y * 1812433253u + 1u;
        w = z * 1812433253u + 1u;
    }

    /// <summary>Reads or restores the whole generator state.</summary>
    public static RandomState State
    {
        get => new(x, y, z, w);
        set
        {
            (x, y, z, w) = (value.X, value.Y, value.Z, value.W);
            if ((x | y | z | w) == 0)
                w = 1; // all-zero is a fixed point of xorshift
        }
    }

    /// <summary>The next raw 32-bit number.</summary>
    public static uint NextUInt()
    {
        uint t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>A float in [min, max], both bounds included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); min when the range is empty, (max, min] when reversed.</summary>
    public static int Range(int min, int max)
    {
        long span = (long)max - min;
        if (span == 0)
            return min;
        if (span > 0)
            return (int)(min + (long)(NextUInt() % (ulong)span));
        return (int)(min - (long)(NextUInt() % (ulong)(-span)));
    }

    /// <summary>A point inside or on the unit circle, uniformly distributed.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Value * MathF.PI * 2f;
            float radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A point on the surface of the unit sphere, uniformly distributed.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            float zCoord = Range(-1f, 1f);
            float angle = Value * MathF.PI * 2f;
            float ring = MathF.Sqrt(MathF.Max(0f, 1f - zCoord * zCoord));
            return new Vector3(MathF.Cos(angle) * ring, MathF.Sin(angle) * ring, zCoord);
        }
    }

    /// <summary>A point inside or on the unit sphere, uniformly distributed.</summary>
    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);
}
