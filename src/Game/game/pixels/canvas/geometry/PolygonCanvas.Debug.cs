using System.Numerics;
using Clipper2Lib;
using Korvel.Platform;
using KorvelLib.DebugUtils;

namespace KorvelPlugins.Clipper;

public sealed partial class PolygonCanvas
{
    /// <summary>Outlines <see cref="polygons"/>: contours in green, holes in red (through the silent debug paths, so nothing shows in a release build).</summary>
    public void DrawDebug()
    {
        for (int i = 0; i < polygons.Count; i++)
        {
            Polygon polygon = polygons[i];
            KorvDebug.DrawPathLooped(polygon.points, Color.Green, 0f);
            for (int h = 0; h < polygon.holes.Count; h++)
                KorvDebug.DrawPathLooped(polygon.holes[h], Color.Red, 0f);
        }
    }

    /// <summary>Outlines the node's contour (red for a hole by the depth rule, green otherwise) and, in turn, everything below it.</summary>
    public static void DrawNode(PolyPath64 node)
    {
        if (node.Polygon != null)
            DrawPolygon(node.Polygon, IsOuter(node) ? Color.Green : Color.Red);
        for (int i = 0; i < node.Count; i++)
            DrawNode(node.Child(i));
    }

    /// <summary>One overlay line per edge of the integer contour at z = 0, the last point joined to the first; only while debug drawing is on.</summary>
    public static void DrawPolygon(Path64 contour, Color color)
    {
        int n = contour.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = ClipperUtility.ToVector2(contour[i]);
            Vector2 b = ClipperUtility.ToVector2(contour[(i + 1) % n]);
            KorvDebug.DrawOverlayLine(new Vector3(a, 0f), new Vector3(b, 0f), color);
        }
    }
}
