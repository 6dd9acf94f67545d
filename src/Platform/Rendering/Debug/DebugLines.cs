using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>One line of the debug overlay: two world points, a colour and the game time it stops showing.</summary>
public readonly struct DebugLine
{
    /// <summary>A line that shows until the game time reaches <paramref name="expires"/>.</summary>
    public DebugLine(Vector3 start, Vector3 end, Color color, float expires)
    {
        Start = start;
        End = end;
        Color = color;
        Expires = expires;
    }

    /// <summary>Where the line starts, in world space.</summary>
    public Vector3 Start { get; }

    /// <summary>Where the line ends, in world space.</summary>
    public Vector3 End { get; }

    /// <summary>The line's colour.</summary>
    public Color Color { get; }

    /// <summary>The game time after whose frame the line is dropped.</summary>
    public float Expires { get; }
}

/// <summary>
/// Timed lines drawn over the world, for debugging: the window draws them after every camera, through the
/// main camera, without depth test. A line lasts for its duration in game time, and a line of duration 0
/// for the frame it was added in. Headless, the lines are kept and expire the same way, so tests can read them.
/// </summary>
public static class DebugLines
{
    /// <summary>More lines than this are dropped: the overlay is for looking at, not for storage.</summary>
    public const int MaxLines = 1 << 16;

    static DebugLine[] lines = new DebugLine[256];
    static int count;
    static bool warnedFull;

    /// <summary>The lines that show this frame, in the order they were added.</summary>
    public static ReadOnlySpan<DebugLine> Lines => lines.AsSpan(0, count);

    /// <summary>Number of lines that show this frame.</summary>
    public static int Count => count;

    /// <summary>Adds a line from <paramref name="start"/> to <paramref name="end"/> that shows for <paramref name="duration"/> seconds of game time.</summary>
    public static void Add(Vector3 start, Vector3 end, Color color, float duration = 0f)
    {
        if (count == lines.Length)
        {
            if (count >= MaxLines)
            {
                if (!warnedFull)
                {
                    warnedFull = true;
                    Log.Warning("The debug-line overlay holds " + MaxLines + " lines; further lines are dropped until some expire");
                }
                return;
            }
            Array.Resize(ref lines, count * 2);
        }
        lines[count++] = new DebugLine(start, end, color, Time.TimeSinceStart + MathF.Max(0f, duration));
    }

    /// <summary>Removes every line.</summary>
    public static void Clear()
    {
        count = 0;
        warnedFull = false;
    }

    /// <summary>After a frame was drawn: drops the lines whose time is up, keeping the others in order.</summary>
    internal static void EndFrame()
    {
        float now = Time.TimeSinceStart;
        int kept = 0;
        for (int i = 0; i < count; i++)
            if (lines[i].Expires > now)
                lines[kept++] = lines[i];
        if (kept < count)
            warnedFull = false;
        count = kept;
    }
}
