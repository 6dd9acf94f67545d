using System;
using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace Korvel.Platform;

/// <summary>
/// A collider of one or more closed outlines, each a simple polygon that may be concave (holes must be
/// bridged into the outline). Outlines are split into convex pieces when the collider is built; its shape
/// is also given as a flat triangle mesh for drawing (<see cref="CreateMesh(bool, bool)"/>).
/// </summary>
public sealed partial class PolygonCollider2D : Collider2D
{
    [Serialized] List<Vector2[]> paths = new();

    /// <summary>Number of outlines; setting it drops the extra ones or adds empty ones.</summary>
    public int PathCount
    {
        get => paths.Count;
        set
        {
            value = Math.Max(0, value);
            while (paths.Count > value)
                paths.RemoveAt(paths.Count - 1);
            while (paths.Count < value)
                paths.Add(Array.Empty<Vector2>());
            MarkShapeDirty();
        }
    }

    /// <summary>The points of outline <paramref name="index"/> in the object's local plane.</summary>
    public Vector2[] GetPath(int index) => paths[index];

    /// <summary>Replaces outline <paramref name="index"/> (the points are copied).</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        paths[index] = points.ToArray();
        MarkShapeDirty();
    }

    internal override void BuildShapes(in Affine2D frame)
    {
        BeginBuild();
        Span<Vector2> corners = stackalloc Vector2[8];
        foreach (Vector2[] path in paths)
        {
            if (path.Length < 3)
                continue;
            var outline = new Vertices(path.Length);
            foreach (Vector2 p in path)
                outline.Add(frame.Apply(Offset + p).ToAether());
            outline.ForceCounterClockWise();
            List<Vertices> pieces;
            try
            {
                pieces = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.0001f, false);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
            {
                Log.Error("PolygonCollider2D on " + Name + ": an outline of " + path.Length + " points cannot be split (" + e.Message + "); it is skipped");
                continue;
            }
            foreach (Vertices piece in pieces)
            {
                if (piece.Count < 3 || piece.Count > corners.Length)
                    continue;
                for (int i = 0; i < piece.Count; i++)
                    corners[i] = piece[i].ToNumerics();
                Span<Vector2> used = corners[..piece.Count];
                MakeCounterClockwise(used);
                AddPolygon(used);
            }
        }
        EndBuild();
    }
}
