using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.Platform;
using KorvelLib.DebugUtils;
using Xunit;

namespace Korvel.Game.Tests.Lib.DebugTests;

/// <summary>Switches debug drawing on for one test and reads back the overlay lines the test drew.</summary>
public class LineCapture : IDisposable
{
    readonly bool wasEnabled = KorvDebug.Enabled;

    public LineCapture()
    {
        KorvDebug.Enabled = true;
        Gizmos.Enabled = false;
        DebugLines.Clear();
    }

    public virtual void Dispose()
    {
        KorvDebug.Enabled = wasEnabled;
        Gizmos.Enabled = false;
        Gizmos.Matrix = Matrix4x4.Identity;
        DebugLines.Clear();
    }

    /// <summary>The lines drawn since the test began (or since <see cref="Take"/>), then forgets them.</summary>
    protected static List<DebugLine> Take()
    {
        var lines = new List<DebugLine>(DebugLines.Lines.ToArray());
        DebugLines.Clear();
        return lines;
    }

    protected static void Segment(Vector3 from, Vector3 to, DebugLine line, float tolerance = 1e-5f)
    {
        Approx.Equal(from, line.Start, tolerance);
        Approx.Equal(to, line.End, tolerance);
    }

    protected static Vector3 P(float x, float y, float z = 0f) => new(x, y, z);
}
