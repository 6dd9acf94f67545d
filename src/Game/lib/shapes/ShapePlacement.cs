using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.Shapes;

/// <summary>
/// Where a shape stands in the world: its centre under the parent's full transform (the parent's scale moves
/// the centre but never scales a size), its rotation after the parent's, and, in 2D, its z angle.
/// </summary>
internal static class ShapePlacement
{
    public static Vector3 WorldPosition(Transform parent, Vector3 localPos) => parent.TransformPoint(localPos);

    public static Vector2 WorldPosition(Transform parent, Vector2 localPos)
    {
        Vector3 p = parent.TransformPoint(new Vector3(localPos, 0f));
        return new Vector2(p.X, p.Y);
    }

    public static Quaternion WorldRotation(Transform parent, Quaternion localRotation) => parent.Rotation * localRotation;

    /// <summary>The z Euler angle in degrees, in [0, 360); a rotation left all zero counts as none (angle 0).</summary>
    public static float Angle2D(Transform parent, Quaternion localRotation) => Rotations.ToEuler(WorldRotation(parent, localRotation)).Z;

    /// <summary>The gizmo frame of a shape: its world centre and rotation, unit scale.</summary>
    public static Matrix4x4 GizmoFrame(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Rotations.Normalized(rotation));
        m.Translation = position;
        return m;
    }
}
