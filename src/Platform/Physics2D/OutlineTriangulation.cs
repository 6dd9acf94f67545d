using System;
using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// Cuts a plane outline into triangles by ear clipping. The outline may run either way and may be weakly simple,
/// as an outline with its holes bridged in is: the two sides of a bridge lie close together and never cross.
/// </summary>
internal static class OutlineTriangulation
{
    /// <summary>
    /// Appends three indices into <paramref name="outline"/> per triangle to <paramref name="triangles"/>, each triangle
    /// wound clockwise (the engine's front face, seen from −z); returns the number of triangles appended. An outline
    /// of fewer than three distinct points, or of no area, gives none.
    /// </summary>
    public static int Triangulate(ReadOnlySpan<Vector2> outline, List<int> triangles)
    {
        int n = outline.Length;
        if (n < 3)
            return 0;
        float twiceArea = 0f;
        for (int i = n - 1, j = 0; j < n; i = j++)
            twiceArea += outline[i].X * outline[j].Y - outline[i].Y * outline[j].X;
        if (twiceArea == 0f || !float.IsFinite(twiceArea))
            return 0;

        // A ring of the points in counter-clockwise order, repeated points left out.
        var next = new int[n];
        var prev = new int[n];
        int first = -1, last = -1, count = 0;
        for (int k = 0; k < n; k++)
        {
            int i = twiceArea > 0f ? k : n - 1 - k;
            if (last >= 0 && outline[i] == outline[last])
                continue;
            if (first < 0)
                first = i;
            else
                next[last] = i;
            prev[i] = last;
            last = i;
            count++;
        }
        if (count > 1 && outline[last] == outline[first])
        {
            last = prev[last];
            count--;
        }
        if (count < 3)
            return 0;
        next[last] = first;
        prev[first] = last;

        int made = 0;
        int ear = first;
        // Corners looked at since the last ear was cut; a whole round without one means no proper ear is left.
        int sinceCut = 0;
        bool relaxed = false;
        while (count > 3)
        {
            int a = prev[ear], c = next[ear];
            if (IsEar(outline, a, ear, c, next, relaxed))
            {
                Emit(triangles, a, ear, c);
                made++;
                next[a] = c;
                prev[c] = a;
                count--;
                // Looking again at the corner before the cut one finds fans of ears quickly.
                ear = a;
                sinceCut = 0;
                relaxed = false;
                continue;
            }
            ear = c;
            if (++sinceCut < count)
                continue;
            if (!relaxed)
            {
                // Only a corner that another point touches is left (rounding on a bridge): cut one without looking inside.
                relaxed = true;
                sinceCut = 0;
                continue;
            }
            // Nothing convex is left: the rest has no area to give.
            return made;
        }
        if (Cross(outline[prev[ear]], outline[ear], outline[next[ear]]) > 0f)
        {
            Emit(triangles, prev[ear], ear, next[ear]);
            made++;
        }
        return made;
    }

    static void Emit(List<int> triangles, int a, int b, int c)
    {
        // a, b, c run counter-clockwise; the engine's front face runs clockwise.
        triangles.Add(c);
        triangles.Add(b);
        triangles.Add(a);
    }

    /// <summary>Whether the counter-clockwise corner (a, b, c) is convex and, unless relaxed, holds no other point of the ring.</summary>
    static bool IsEar(ReadOnlySpan<Vector2> outline, int a, int b, int c, int[] next, bool relaxed)
    {
        Vector2 pa = outline[a], pb = outline[b], pc = outline[c];
        if (Cross(pa, pb, pc) <= 0f)
            return false;
        if (relaxed)
            return true;
        for (int p = next[c]; p != a; p = next[p])
        {
            Vector2 q = outline[p];
            // A point at one of the corners (the far end of a bridge) does not block the ear.
            if (q == pa || q == pb || q == pc)
                continue;
            if (Cross(pa, pb, q) >= 0f && Cross(pb, pc, q) >= 0f && Cross(pc, pa, q) >= 0f)
                return false;
        }
        return true;
    }

    /// <summary>Twice the signed area of the triangle (a, b, c): positive when it runs counter-clockwise.</summary>
    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
