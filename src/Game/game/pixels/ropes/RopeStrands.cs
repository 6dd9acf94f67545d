using System.Numerics;
using Korvel.Platform;

namespace TheGame.Scripts.Rope;

/// <summary>
/// How a rope writes into one of its lines: emptied, filled point by point, given its tube radius and finished. The
/// rope system and the cut input draw only through here, so the kind of line a rope is drawn with changes in one place.
/// </summary>
public static class RopeStrands
{
    /// <summary>Depth of the drawn rope, a little in front of the figures.</summary>
    public const float Depth = -0.25f;

    /// <summary>Empties the line's points.</summary>
    public static void Clear(LineRenderer line) => line.PositionCount = 0;

    /// <summary>Appends a segment centre as (x, y, <see cref="Depth"/>); the point array grows only when the rope is longer than ever before.</summary>
    public static void Append(LineRenderer line, Vector2 point)
    {
        int n = line.PositionCount;
        line.PositionCount = n + 1;
        line.SetPosition(n, new Vector3(point, Depth));
    }

    /// <summary>The tube radius: the line is twice as wide along its whole length.</summary>
    public static void SetRadius(LineRenderer line, float radius)
    {
        line.startWidth = 2f * radius;
        line.endWidth = 2f * radius;
        line.widthMultiplier = 1f;
    }

    /// <summary>The radius a line was given.</summary>
    public static float GetRadius(LineRenderer line) => line.startWidth * line.widthMultiplier * 0.5f;

    /// <summary>The points are complete for this frame; the engine's line draws what it holds, so nothing more is needed.</summary>
    public static void Finish(LineRenderer line)
    {
    }
}
