using System.Numerics;
using Korvel.Platform;

namespace Korvel.KorvelLib.Math;

/// <summary>Poses of one transform expressed in the space of another.</summary>
public static class TransformMath
{
    /// <summary>The child's world pose in the parent's local space: position through the parent's full inverse transform, rotation as inverse(parent) × child.</summary>
    public static void CalculateLocal(Transform parent, Transform child, out Vector3 localPos, out Quaternion localRotation)
    {
        localPos = parent.InverseTransformPoint(child.Position);
        localRotation = Quaternion.Inverse(parent.Rotation) * child.Rotation;
    }
}
