using System;
using System.Numerics;
using Korvel.Platform;
using KorvelLib.Math;

namespace TheGame.Scripts.Towers;

/// <summary>What the towers share: the capsule overlap along a segment and the growth of a tower's sub-towers.</summary>
public static class TowerUtils
{
    /// <summary>
    /// The colliders on <paramref name="layerMask"/> within <paramref name="radius"/> of the segment from
    /// <paramref name="p1"/> to <paramref name="p2"/> (a capsule with half-circle ends), written into
    /// <paramref name="resultBuffer"/>; returns how many, at most the buffer's length. Allocates nothing.
    /// </summary>
    public static int OverlapCapsuleNonAlloc(Vector2 p1, Vector2 p2, float radius, Collider2D[] resultBuffer, int layerMask)
    {
        Vector2 d = p2 - p1;
        Vector2 centre = (p1 + p2) * 0.5f;
        var size = new Vector2(2f * radius, d.Length() + 2f * radius);
        return Physics2D.OverlapCapsule(centre, size, CapsuleDirection2D.Vertical, CapsuleAngle(d), resultBuffer, layerMask);
    }

    /// <summary>
    /// The turn in degrees about the view axis that carries the up axis onto <paramref name="d"/>: positive when
    /// <paramref name="d"/> points to the left or straight up or down, negative to the right; 0 for a zero vector.
    /// </summary>
    public static float CapsuleAngle(Vector2 d)
    {
        float unsigned = VectorRules.Angle(Vector2.UnitY, d);
        // The z of up × d is −d.x: zero (straight up or down) counts as positive.
        return VectorRules.Cross(Vector2.UnitY, d) >= 0f ? unsigned : -unsigned;
    }

    /// <summary>
    /// Grows a tower's sub-towers by <paramref name="targetCountIncrease"/>: new ones are clones of the first, under its
    /// parent with its local position and scale, and all of them are turned evenly about z (element i by i × 360 / n degrees).
    /// </summary>
    /// <remarks>An increase of 0 only turns them evenly again. An empty array has no first element to clone: it is logged and kept.</remarks>
    public static void UpdateTargetCount<T>(ref T[] subTowers, int targetCountIncrease) where T : Component
    {
        int m = subTowers.Length;
        if (m == 0)
        {
            Log.Error("A tower's sub-tower list of " + typeof(T).Name + " is empty, so there is none to clone; its count stays 0");
            return;
        }
        int n = Math.Max(m + targetCountIncrease, 0);
        Array.Resize(ref subTowers, n);
        CloneFirst(subTowers, m, subTowers[0].Transform.Parent, keepWorldPlacement: false);
        for (int i = 0; i < n; i++)
            subTowers[i].Transform.LocalRotation = Rotations.Euler(0f, 0f, n == 1 ? 0f : i * 360f / n);
    }

    /// <summary>
    /// Fills the entries from <paramref name="from"/> to the end of <paramref name="items"/> with clones of the first
    /// entry's object under <paramref name="parent"/>: at the first's local position, turn and scale, or where the
    /// first stands in the world when <paramref name="keepWorldPlacement"/>. An array without a first entry gets none.
    /// </summary>
    public static void CloneFirst<T>(T[] items, int from, Transform? parent, bool keepWorldPlacement) where T : Component
    {
        if (items.Length == 0 || items[0] == null)
            return;
        Transform first = items[0].Transform;
        for (int i = Math.Max(from, 1); i < items.Length; i++)
        {
            SceneObject clone = SceneObject.Instantiate(first.SceneObject, parent, keepWorldPlacement);
            if (!keepWorldPlacement)
            {
                clone.Transform.LocalPosition = first.LocalPosition;
                clone.Transform.LocalScale = first.LocalScale;
            }
            items[i] = clone.GetComponent<T>()!;
        }
    }
}
