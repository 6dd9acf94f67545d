using System;

namespace Korvel.Platform;

/// <summary>A rectangle in float units from its lower-left corner (x right, y up).</summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>Left edge.</summary>
    public float x;

    /// <summary>Bottom edge.</summary>
    public float y;

    /// <summary>Width.</summary>
    public float width;

    /// <summary>Height.</summary>
    public float height;

    /// <summary>A rectangle from its lower-left corner and size.</summary>
    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>Right edge.</summary>
    public readonly float XMax => x + width;

    /// <summary>Top edge.</summary>
    public readonly float YMax => y + height;

    /// <summary>The middle of the rectangle.</summary>
    public readonly System.Numerics.Vector2 Center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>True when the point lies inside (left and bottom edges included, right and top excluded).</summary>
    public readonly bool Contains(System.Numerics.Vector2 point) => point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    /// <summary>Same corner and size.</summary>
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    /// <summary>Same corner and size.</summary>
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    /// <summary>Hash of corner and size.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    /// <summary>Readable form for logs and test failures.</summary>
    public override readonly string ToString() => FormattableString.Invariant($"Rect({x}, {y}, {width}, {height})");
}

/// <summary>A rectangle of whole pixels from its lower-left corner.</summary>
public struct RectInt : IEquatable<RectInt>
{
    /// <summary>Left column.</summary>
    public int x;

    /// <summary>Bottom row.</summary>
    public int y;

    /// <summary>Width in pixels.</summary>
    public int width;

    /// <summary>Height in pixels.</summary>
    public int height;

    /// <summary>A rectangle from its lower-left pixel and size.</summary>
    public RectInt(int x, int y, int width, int height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>Same corner and size.</summary>
    public readonly bool Equals(RectInt other) => x == other.x && y == other.y && width == other.width && height == other.height;

    /// <summary>Same corner and size.</summary>
    public override readonly bool Equals(object? obj) => obj is RectInt r && Equals(r);

    /// <summary>Hash of corner and size.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    /// <summary>Readable form for logs and test failures.</summary>
    public override readonly string ToString() => FormattableString.Invariant($"RectInt({x}, {y}, {width}, {height})");
}
