using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>An open chain of line segments (no area): walls, ground lines, drawn strokes.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    [Serialized] Vector2[] points = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>The chain's points in the object's local plane (a copy).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set
        {
            points = value.Length >= 2 ? (Vector2[])value.Clone() : points;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(in Affine2D frame)
    {
        BeginBuild();
        for (int i = 0; i + 1 < points.Length; i++)
            AddSegment(frame.Apply(Offset + points[i]), frame.Apply(Offset + points[i + 1]));
        EndBuild();
    }
}
