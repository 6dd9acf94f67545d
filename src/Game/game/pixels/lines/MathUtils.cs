using System.Numerics;

namespace Korvel.LineRenderer3D;

/// <summary>Small vector helpers of the line renderer.</summary>
public static class MathUtils
{
    /// <summary>
    /// A vector perpendicular to <paramref name="vec"/>, not normalised: (y, −x, 0) when z &lt; x (signed), otherwise
    /// (0, −z, y). It is the zero vector for a vector along −x or −z; <see cref="PathData"/> then takes the other form.
    /// </summary>
    public static Vector3 GetOrthogonal(Vector3 vec) =>
        vec.Z < vec.X ? new Vector3(vec.Y, -vec.X, 0f) : new Vector3(0f, -vec.Z, vec.Y);

    /// <summary>The point at <paramref name="t"/> of the cubic Bezier curve from <paramref name="startPos"/> to <paramref name="endPos"/>.</summary>
    public static Vector3 CalculateBezier(Vector3 startPos, Vector3 startPosHandle, Vector3 endPos, Vector3 endPosHandle, float t)
    {
        float s = 1f - t;
        return s * s * s * startPos + 3f * s * s * t * startPosHandle + 3f * s * t * t * endPosHandle + t * t * t * endPos;
    }
}
