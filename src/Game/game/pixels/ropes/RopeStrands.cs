using System.Numerics;
using Line = Korvel.LineRenderer3D.LineRenderer3D;

namespace TheGame.Scripts.Rope;

/// <summary>
/// How a rope writes into one of its lines, 3D tubes: emptied, filled point by point, given its tube radius and
/// rebuilt. The rope system and the cut input draw only through here, so the kind of line a rope is drawn with
/// changes in one place.
/// </summary>
public static class RopeStrands
{
    /// <summary>Depth of the drawn rope, a little in front of the figures.</summary>
    public const float Depth = -0.25f;

    /// <summary>Empties the line's points.</summary>
    public static void Clear(Line line) => line.pathData.positions.Clear();

    /// <summary>Appends a segment centre as (x, y, <see cref="Depth"/>); the point list grows only when the rope is longer than ever before.</summary>
    public static void Append(Line line, Vector2 point) => line.pathData.positions.Add(new Vector3(point, Depth));

    /// <summary>The tube radius, taken at the line's next rebuild.</summary>
    public static void SetRadius(Line line, float radius) => line.pipeMeshSettings.radius = radius;

    /// <summary>The radius a line was given.</summary>
    public static float GetRadius(Line line) => line.pipeMeshSettings.radius;

    /// <summary>
    /// The points are complete for this frame: the tube is rebuilt along them. A line left with fewer than two points
    /// (the part of a cut rope that lost its segments) is emptied; rebuilding would leave its last tube in view.
    /// </summary>
    public static void Finish(Line line)
    {
        if (line.pathData.positions.Count >= 2)
            line.UpdateMesh();
        else
            line.ClearMesh();
    }
}
