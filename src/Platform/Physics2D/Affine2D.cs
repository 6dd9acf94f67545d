using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>A 2D affine map (column vectors): p' = M·p + T. Takes a collider's local points into its body's frame.</summary>
internal readonly struct Affine2D
{
    public readonly float M11, M12, M21, M22;
    public readonly Vector2 T;

    public Affine2D(float m11, float m12, float m21, float m22, Vector2 t)
    {
        M11 = m11;
        M12 = m12;
        M21 = m21;
        M22 = m22;
        T = t;
    }

    public Vector2 Apply(Vector2 p) => new(M11 * p.X + M12 * p.Y + T.X, M21 * p.X + M22 * p.Y + T.Y);

    /// <summary>Length of the image of the local x axis.</summary>
    public float ScaleX => MathF.Sqrt(M11 * M11 + M21 * M21);

    public float ScaleY => MathF.Sqrt(M12 * M12 + M22 * M22);

    /// <summary>Angle of the image of the local x axis, radians.</summary>
    public float Angle => MathF.Atan2(M21, M11);

    public bool Mirrors => M11 * M22 - M12 * M21 < 0f;

    /// <summary>Rotates and translates a point given in the collider's scaled local axes.</summary>
    public Vector2 ApplyRigid(Vector2 scaledLocal)
    {
        float angle = Angle;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * scaledLocal.X - s * scaledLocal.Y + T.X, s * scaledLocal.X + c * scaledLocal.Y + T.Y);
    }

    /// <summary>
    /// The map from a transform's local plane into the frame of a body at <paramref name="bodyPosition"/>
    /// turned by <paramref name="bodyAngle"/>: rotation, scale and position of everything in between.
    /// </summary>
    public static Affine2D Between(in Matrix4x4 localToWorld, Vector2 bodyPosition, float bodyAngle) =>
        Between(localToWorld, bodyPosition, MathF.Cos(-bodyAngle), MathF.Sin(-bodyAngle));

    /// <summary>As <see cref="Between(in Matrix4x4, Vector2, float)"/> with the cosine and sine of minus the body's angle given.</summary>
    public static Affine2D Between(in Matrix4x4 localToWorld, Vector2 bodyPosition, float c, float s)
    {
        // Row-vector matrices: the local x axis lands on (M11, M12), the y axis on (M21, M22).
        float w11 = localToWorld.M11, w21 = localToWorld.M12, w12 = localToWorld.M21, w22 = localToWorld.M22;
        Vector2 d = new Vector2(localToWorld.M41, localToWorld.M42) - bodyPosition;
        return new Affine2D(
            c * w11 - s * w21, c * w12 - s * w22,
            s * w11 + c * w21, s * w12 + c * w22,
            new Vector2(c * d.X - s * d.Y, s * d.X + c * d.Y));
    }
}
