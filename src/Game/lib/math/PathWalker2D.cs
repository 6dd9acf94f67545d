using System.Numerics;

namespace KorvelLib.Math;

/// <summary>A place on a path of plane points: the segment, the distance along it, and the position there as last computed.</summary>
public struct PathWalker2D
{
    /// <summary>The index of the start point of the walker's segment.</summary>
    public int currentIdx;

    /// <summary>The distance from point <see cref="currentIdx"/> along the segment.</summary>
    public float currentDistanceToIdx;

    /// <summary>The point on the path at that place.</summary>
    public Vector2 currentPosition;
}
