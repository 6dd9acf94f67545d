using System.Collections.Generic;
using System.Numerics;

namespace KorvelPlugins.Clipper;

public sealed partial class PolygonCanvas
{
    /// <summary>One outer contour with the holes that lie directly inside it, in world units.</summary>
    public sealed class Polygon
    {
        /// <summary>The outer contour, in the order and orientation the clipping library gives (counter-clockwise).</summary>
        public Vector2[] points;

        /// <summary>The contour of each hole (clockwise).</summary>
        public List<Vector2[]> holes = new();

        /// <summary>A polygon of the outer contour and no holes yet.</summary>
        public Polygon(Vector2[] points)
        {
            this.points = points;
        }
    }

    /// <summary>The outer contour and each hole as points at z = 0, holes in their list order.</summary>
    public static void GetAllPoints(Polygon polygon, out Vector3[] points, out Vector3[][] holes)
    {
        points = Lift(polygon.points);
        holes = new Vector3[polygon.holes.Count][];
        for (int i = 0; i < holes.Length; i++)
            holes[i] = Lift(polygon.holes[i]);
    }

    /// <summary>Fresh copies of the outer contour and of each hole, holes in their list order.</summary>
    public static void GetAllPoints(Polygon polygon, out Vector2[] points, out Vector2[][] holes)
    {
        points = (Vector2[])polygon.points.Clone();
        holes = new Vector2[polygon.holes.Count][];
        for (int i = 0; i < holes.Length; i++)
            holes[i] = (Vector2[])polygon.holes[i].Clone();
    }

    static Vector3[] Lift(Vector2[] flat)
    {
        var lifted = new Vector3[flat.Length];
        for (int i = 0; i < flat.Length; i++)
            lifted[i] = new Vector3(flat[i], 0f);
        return lifted;
    }
}
