using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.LineRenderer3D;

/// <summary>
/// A polyline and the frame of each of its segments: the segment's direction as the frame's +z, and an up vector (+y)
/// carried from segment to segment by the turn between them (parallel transport), so the tube does not twist.
/// </summary>
[Serializable]
public sealed class PathData
{
    /// <summary>Segments at most this long have no direction of their own: they take their neighbour's and add no turn.</summary>
    public const float MinSegmentLength = 1e-6f;

    /// <summary>The polyline in the line's local space, written by the client; n points make n − 1 segments.</summary>
    public List<Vector3> positions = new();

    /// <summary>The unit direction of each segment.</summary>
    [NonSerialized] public Vector3[] forwards = Array.Empty<Vector3>();

    /// <summary>The frame of each segment: +z along the segment, +y the transported up vector.</summary>
    [NonSerialized] public Quaternion[] loopRotations = Array.Empty<Quaternion>();

    /// <summary>The length of each segment.</summary>
    [NonSerialized] public float[] lengths = Array.Empty<float>();

    /// <summary>The sum of <see cref="lengths"/>.</summary>
    [NonSerialized] public float totalLength;

    /// <summary>
    /// Recomputes the directions, frames and lengths from <see cref="positions"/>; nothing with fewer than two points.
    /// The arrays are made anew only when the number of points changes.
    /// </summary>
    public void UpdateData()
    {
        List<Vector3>? points = positions;
        if (points == null || points.Count < 2)
            return;
        int segments = points.Count - 1;
        if (forwards == null || forwards.Length != segments || loopRotations == null || loopRotations.Length != segments
            || lengths == null || lengths.Length != segments)
        {
            forwards = new Vector3[segments];
            loopRotations = new Quaternion[segments];
            lengths = new float[segments];
        }

        // A segment of no length has no direction: it takes the one before it (the first one after it, at the start),
        // so its frame repeats its neighbour's instead of dividing by zero.
        Vector3 first = FirstDirection(points);
        Vector3 up = Perpendicular(first);
        Vector3 previous = first;
        totalLength = 0f;
        for (int k = 0; k < segments; k++)
        {
            Vector3 d = points[k + 1] - points[k];
            float length = d.Length();
            Vector3 forward = previous;
            if (length > MinSegmentLength)
            {
                forward = d / length;
                up = Transport(up, previous, forward);
                previous = forward;
            }
            forwards[k] = forward;
            lengths[k] = length;
            totalLength += length;
            loopRotations[k] = Rotations.LookRotation(forward, up);
        }
    }

    /// <summary>
    /// The first segment's up vector: <see cref="MathUtils.GetOrthogonal"/>, or its other form where that one vanishes
    /// (a direction along −x or −z), normalised.
    /// </summary>
    public static Vector3 Perpendicular(Vector3 forward)
    {
        Vector3 up = MathUtils.GetOrthogonal(forward);
        if (up.LengthSquared() < 1e-12f)
            up = forward.Z < forward.X ? new Vector3(0f, -forward.Z, forward.Y) : new Vector3(forward.Y, -forward.X, 0f);
        return Vector3.Normalize(up);
    }

    static Vector3 FirstDirection(List<Vector3> points)
    {
        for (int k = 0; k + 1 < points.Count; k++)
        {
            Vector3 d = points[k + 1] - points[k];
            float length = d.Length();
            if (length > MinSegmentLength)
                return d / length;
        }
        // No segment has a length: any direction serves, the tube has none.
        return Rotations.Forward;
    }

    /// <summary>Turns the up vector by the shortest arc from one direction to the next and keeps it a unit vector across the new one.</summary>
    static Vector3 Transport(Vector3 up, Vector3 from, Vector3 to)
    {
        // A path that turns straight back keeps its up vector: the half turn about the up vector itself.
        float dot = Vector3.Dot(from, to);
        if (dot > -0.999999f && dot < 0.9999999f)
            up = Vector3.Transform(up, Rotations.FromToRotation(from, to));
        // Rounding drifts the vector off square over a long path; the frame only needs its part across the segment.
        Vector3 across = up - to * Vector3.Dot(up, to);
        float length = across.Length();
        return length > 1e-6f ? across / length : Perpendicular(to);
    }
}
