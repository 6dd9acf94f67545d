using System;
using System.Numerics;
using Raylib_cs;

namespace Korvel.Platform;

/// <summary>
/// The one place where the engine's frame meets raylib's OpenGL. Both use the same clip space, and the
/// engine's matrices (row vectors) go up transposed to GL's column form. The engine's front faces run
/// clockwise on screen while GL's run counter-clockwise, so culling the engine's back faces means culling
/// GL's front faces. GPU objects remember the window they were made in, so a new window remakes them.
/// </summary>
internal static class GlContext
{
    public const int CullGlFront = 0;
    public const int CullGlBack = 1;

    /// <summary>Bumped for each window opened; GPU objects of an older window are stale.</summary>
    public static int Generation { get; private set; }

    /// <summary>True while a window's GL context is current.</summary>
    public static bool IsOpen { get; private set; }

    public static void Opened()
    {
        Generation++;
        IsOpen = true;
    }

    public static void Closed() => IsOpen = false;

    /// <summary>True when a GPU object made in the given generation can still be used or freed.</summary>
    public static bool IsCurrent(int generation) => IsOpen && generation == Generation;

    /// <summary>The GL face to cull for a cull mode, given whether the model matrix mirrors.</summary>
    public static int GlFaceToCull(CullMode mode, bool mirrored)
    {
        bool cullEngineBack = mode == CullMode.Back;
        if (mirrored)
            cullEngineBack = !cullEngineBack;
        return cullEngineBack ? CullGlFront : CullGlBack;
    }

    /// <summary>True when the matrix turns space inside out (an odd number of negative scales), which flips winding.</summary>
    public static bool Mirrors(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31) < 0f;

    /// <summary>Uploads an engine matrix to a mat4 uniform.</summary>
    public static void SetMatrix(int location, in Matrix4x4 m)
    {
        if (location >= 0)
            Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(m));
    }
}
