using System;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.LineRenderer3D;

/// <summary>One ring position along a tube: its centre, its frame and the length travelled to it (for the texture's v).</summary>
internal struct PipeLoop
{
    public Vector3 centre;
    public Quaternion rotation;
    public float length;
}

/// <summary>A direction around a ring in the ring's own plane, as both pipe generators' ring templates hold it.</summary>
internal interface IRingDirection
{
    Vector3 Direction { get; }
}

/// <summary>
/// Where both pipe generators place their rings along a path: one at the first point, one per inner point (single-ring
/// corners) or <see cref="PipeMeshSettings.nCornerLoops"/> spread from one radius before the corner to one radius after
/// it (rounded corners), and one at the last point.
/// </summary>
internal static class PipeLoops
{
    /// <summary>The number of ring positions, C·(n − 2) + 2.</summary>
    public static int Count(int points, int cornerLoops) => cornerLoops * (points - 2) + 2;

    /// <summary>Gives the buffer room for <paramref name="count"/> rings, making it anew only when it is too short.</summary>
    public static void Ensure(ref PipeLoop[] loops, int count)
    {
        if (loops.Length < count)
            loops = new PipeLoop[count];
    }

    /// <summary>Writes the ring positions of the path into <paramref name="loops"/>; the travelled length starts at <paramref name="startLength"/>.</summary>
    public static void Fill(PathData path, PipeMeshSettings settings, float startLength, PipeLoop[] loops)
    {
        int n = path.positions.Count;
        int at = 0;
        float length = startLength;
        loops[at++] = new PipeLoop { centre = path.positions[0], rotation = path.loopRotations[0], length = length };
        if (settings.nCornerLoops == 1)
            AddPipeLoopsSingleCorner(path, loops, ref at, ref length);
        else
            AddPipeLoops(path, settings, loops, ref at, ref length);
        loops[at] = new PipeLoop { centre = path.positions[n - 1], rotation = path.loopRotations[n - 2], length = length };
    }

    static void AddPipeLoopsSingleCorner(PathData path, PipeLoop[] loops, ref int at, ref float length)
    {
        int n = path.positions.Count;
        for (int k = 1; k <= n - 2; k++)
        {
            length += path.lengths[k - 1];
            Quaternion rotation = Rotations.Slerp(path.loopRotations[k - 1], path.loopRotations[k], 0.5f);
            loops[at++] = new PipeLoop { centre = path.positions[k], rotation = rotation, length = length };
        }
        length += path.lengths[n - 2];
    }

    static void AddPipeLoops(PathData path, PipeMeshSettings settings, PipeLoop[] loops, ref int at, ref float length)
    {
        int n = path.positions.Count;
        int c = settings.nCornerLoops;
        float r = settings.radius;
        float step = 2f * r / (c - 1);
        length += r;
        for (int k = 1; k <= n - 2; k++)
        {
            Vector3 p = path.positions[k];
            Vector3 a = p - r * path.forwards[k - 1];
            Vector3 b = p + r * path.forwards[k];
            length += path.lengths[k - 1] - 2f * r - step;
            for (int j = 0; j < c; j++)
            {
                float t = (float)j / (c - 1);
                Quaternion rotation = Rotations.Slerp(path.loopRotations[k - 1], path.loopRotations[k], t);
                Vector3 centre = t <= 0.5f ? a + (p - a) * Clamp01(2f * t) : p + (b - p) * Clamp01(2f * (t - 0.5f));
                length += step;
                loops[at++] = new PipeLoop { centre = centre, rotation = rotation, length = length };
            }
        }
        length += path.lengths[n - 2] - r;
    }

    /// <summary>The texture's v at a travelled length: its fraction, within 0 and 1.</summary>
    public static float Repeat(float x) => Math.Clamp(x - MathF.Floor(x), 0f, 1f);

    static float Clamp01(float x) => Math.Clamp(x, 0f, 1f);
}
