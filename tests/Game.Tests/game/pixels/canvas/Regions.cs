using System.Collections.Generic;
using System.Numerics;
using Clipper2Lib;
using KorvelLib.Math;
using KorvelPlugins.Clipper;

namespace Korvel.Game.Tests.Pixels.Canvas;

/// <summary>Regions compared by the area where they differ, so that tests do not depend on the order or start of points.</summary>
static class Regions
{
    /// <summary>The four corners of the box from (x0, y0) to (x1, y1).</summary>
    public static Vector2[] Box(float x0, float y0, float x1, float y1) => Shapes.Rect(new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f), new Vector2(x1 - x0, y1 - y0));

    /// <summary>Every contour of the canvas's polygons, outer contours and holes, in world units.</summary>
    public static List<Vector2[]> Contours(PolygonCanvas canvas)
    {
        var all = new List<Vector2[]>();
        foreach (PolygonCanvas.Polygon polygon in canvas.polygons)
        {
            all.Add(polygon.points);
            all.AddRange(polygon.holes);
        }
        return all;
    }

    /// <summary>The area, in square world units, covered by exactly one of the two regions (each read by the even-odd rule).</summary>
    public static double DifferingArea(IReadOnlyList<Vector2[]> a, IReadOnlyList<Vector2[]> b)
    {
        Paths64 xor = Clipper.BooleanOp(ClipType.Xor, ToPaths(a), ToPaths(b), FillRule.EvenOdd);
        double scale = ClipperUtility.ClipperScale;
        return System.Math.Abs(Clipper.Area(xor)) / (scale * scale);
    }

    /// <summary>The area of the canvas's region: outer contours less their holes.</summary>
    public static double Area(PolygonCanvas canvas)
    {
        double area = 0;
        foreach (PolygonCanvas.Polygon polygon in canvas.polygons)
        {
            area += PolygonMath.SignedArea(polygon.points);
            foreach (Vector2[] hole in polygon.holes)
                area += PolygonMath.SignedArea(hole);
        }
        return area;
    }

    static Paths64 ToPaths(IReadOnlyList<Vector2[]> contours)
    {
        var paths = new Paths64(contours.Count);
        foreach (Vector2[] contour in contours)
            paths.Add(ClipperUtility.ToClipperPath(contour));
        return paths;
    }
}
