using System.Numerics;

namespace Korvel.KorvelLib.Math;

/// <summary>A plane segment between two points.</summary>
public struct Line2D
{
    /// <summary>The start point.</summary>
    public Vector2 p1;

    /// <summary>The end point.</summary>
    public Vector2 p2;

    /// <summary>A segment from <paramref name="p1"/> to <paramref name="p2"/>.</summary>
    public Line2D(Vector2 p1, Vector2 p2)
    {
        this.p1 = p1;
        this.p2 = p2;
    }

    /// <summary>The midpoint.</summary>
    public readonly Vector2 MidPos => (p1 + p2) * 0.5f;

    /// <summary>The vector from p1 to p2.</summary>
    public readonly Vector2 P1toP2 => p2 - p1;

    /// <summary>The vector from p2 to p1.</summary>
    public readonly Vector2 P2toP1 => p1 - p2;
}
