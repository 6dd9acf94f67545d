using System.Collections.Generic;
using System.Numerics;
using Clipper2Lib;
using Korvel.Platform;

namespace KorvelPlugins.Clipper;

/// <summary>
/// A region of the plane held as outer contours with holes, edited by union and difference with simple polygons.
/// The region lives in the clipping library's tree of integer contours; after every edit <see cref="polygons"/>
/// holds it again as plain polygons in world units, each outer contour with the holes directly inside it.
/// </summary>
/// <remarks>
/// Every edit feeds all contours of the region to one clipping job under the even-odd rule, so the cost grows with
/// the points the region has gathered. A job that the library gives up on leaves the region as it was (logged),
/// instead of the empty or partial tree the library leaves behind.
/// </remarks>
public sealed partial class PolygonCanvas
{
    /// <summary>Runs a prepared clipping job into a tree; true when the library finished it.</summary>
    internal delegate bool ClipJobRunner(Clipper64 job, ClipType clipType, PolyTree64 output, Paths64 openOutput);

    static readonly ClipJobRunner RunJob = static (job, clipType, output, openOutput) => job.Execute(clipType, FillRule.EvenOdd, output, openOutput);

    /// <summary>The region exactly as the clipping library last gave it (the root holds no contour).</summary>
    public PolyTree64 polyTree = new();

    /// <summary>The region as plain polygons, rebuilt after every union and difference; the same list for the canvas's whole life.</summary>
    public readonly List<Polygon> polygons = new();

    readonly ClipJobRunner runJob;
    // Jobs write here first; it becomes the region only when the job finished.
    PolyTree64 spareTree = new();
    // One job reused for every edit; cleared after each, so no edit sees another's paths.
    readonly Clipper64 clipper = new() { PreserveCollinear = false };
    readonly Paths64 openOutput = new();
    readonly List<Path64> contours = new();
    readonly Stack<PolyPath64> pending = new();

    /// <summary>An empty canvas.</summary>
    public PolygonCanvas()
        : this(RunJob)
    {
    }

    /// <summary>An empty canvas whose jobs run through <paramref name="runJob"/>.</summary>
    internal PolygonCanvas(ClipJobRunner runJob)
    {
        this.runJob = runJob;
    }

    /// <summary>Adds the polygon's area (closed implicitly) to the region and rebuilds <see cref="polygons"/>.</summary>
    public void Union(IReadOnlyList<Vector2> polygon) => Edit(ClipType.Union, polygon);

    /// <summary>Removes the polygon's area from the region and rebuilds <see cref="polygons"/>.</summary>
    public void Difference(IReadOnlyList<Vector2> polygon) => Edit(ClipType.Difference, polygon);

    /// <summary>
    /// The points of every contour of the region's intersection with the polygon, joined into one array with the
    /// library's last contour first and no marker between contours; the canvas does not change.
    /// </summary>
    public Vector2[] Intersect(IReadOnlyList<Vector2> polygon)
    {
        Clipper64 job = GetClipper();
        job.AddClip(ClipperUtility.ToClipperPath(polygon));
        var solution = new Paths64();
        job.Execute(ClipType.Intersection, FillRule.EvenOdd, solution, openOutput);
        job.Clear();
        var points = new List<Vector2>();
        for (int i = 0; i < solution.Count; i++)
            points.InsertRange(0, ClipperUtility.ToVector2Path(solution[i]));
        return points.ToArray();
    }

    /// <summary>Empties <see cref="polygons"/> and fills it again from <see cref="polyTree"/>, in the tree's depth-first order.</summary>
    public void UpdatePolygons()
    {
        polygons.Clear();
        CreatePolygon(polyTree, null);
    }

    void Edit(ClipType clipType, IReadOnlyList<Vector2> polygon)
    {
        Clipper64 job = GetClipper();
        job.AddClip(ClipperUtility.ToClipperPath(polygon));
        if (runJob(job, clipType, spareTree, openOutput))
            (polyTree, spareTree) = (spareTree, polyTree);
        else
            Log.Error("[PolygonCanvas] The clipping library could not finish a " + (clipType == ClipType.Union ? "union" : "difference")
                + " with a polygon of " + polygon.Count + " points; the region stays as it was");
        job.Clear();
        UpdatePolygons();
    }

    /// <summary>The reused job, cleared, with every contour of the region as a closed subject path.</summary>
    Clipper64 GetClipper()
    {
        clipper.Clear();
        List<Path64> all = GetClipperPath();
        for (int i = 0; i < all.Count; i++)
            clipper.AddSubject(all[i]);
        return clipper;
    }

    /// <summary>Every contour of the tree, outer contours and holes at every depth, as the tree holds them (not copies).</summary>
    List<Path64> GetClipperPath()
    {
        contours.Clear();
        pending.Clear();
        pending.Push(polyTree);
        while (pending.Count > 0)
        {
            PolyPath64 node = pending.Pop();
            // The root holds no contour.
            if (node.Polygon is { Count: > 0 } contour)
                contours.Add(contour);
            for (int i = 0; i < node.Count; i++)
                pending.Push(node.Child(i));
        }
        return contours;
    }

    /// <summary>
    /// Turns the node and what lies below it into polygons: a node at an odd depth is an outer contour and becomes a
    /// polygon of its own; a node at an even depth (the root too) is a hole of the polygon above it.
    /// </summary>
    void CreatePolygon(PolyPath64 node, Polygon? parent)
    {
        if (IsOuter(node))
        {
            var polygon = new Polygon(ClipperUtility.ToVector2Path(node.Polygon!));
            polygons.Add(polygon);
            for (int i = 0; i < node.Count; i++)
                CreatePolygon(node.Child(i), polygon);
            return;
        }
        if (parent != null && node.Polygon != null)
            parent.holes.Add(ClipperUtility.ToVector2Path(node.Polygon));
        // An island inside a hole is a polygon of its own, linked to nothing.
        for (int i = 0; i < node.Count; i++)
            CreatePolygon(node.Child(i), null);
    }

    static bool IsOuter(PolyPathBase node) => (node.Level & 1) == 1;
}
