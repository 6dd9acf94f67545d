using System;
using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.DebugUtils;

// The plain line and circle calls stay silent because game code calls them freely; debug views that a designer
// puts into a level on purpose draw with these instead, which reach the overlay whenever drawing is on.
public static partial class KorvDebug
{
    /// <summary>A line on the debug-line overlay while drawing is on (unlike the silent <see cref="DrawLine"/>).</summary>
    public static void DrawOverlayLine(Vector3 startPos, Vector3 endPos, Color color, float duration = 0f)
    {
        if (!IsDrawing)
            return;
        Line(startPos, endPos, color, duration);
    }

    /// <summary>
    /// A circle in the x-y plane through <paramref name="center"/> as <paramref name="nSteps"/> lines on the debug-line overlay
    /// while drawing is on (unlike the silent <see cref="DrawCircleOnXY"/>); nothing for fewer than one step.
    /// </summary>
    public static void DrawOverlayCircleOnXY(Vector3 center, float radius, Color color, float duration = 0f, int nSteps = 30)
    {
        if (!IsDrawing || nSteps < 1)
            return;
        // Each point is the one before turned by one step, which keeps the loop free of per-point trigonometry.
        float angle = MathF.Tau / nSteps;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var first = new Vector3(center.X + radius, center.Y, center.Z);
        Vector3 prev = first;
        float x = radius, y = 0f;
        for (int k = 1; k < nSteps; k++)
        {
            float nx = x * cos - y * sin;
            y = x * sin + y * cos;
            x = nx;
            var next = new Vector3(center.X + x, center.Y + y, center.Z);
            Line(prev, next, color, duration);
            prev = next;
        }
        Line(prev, first, color, duration);
    }
}
