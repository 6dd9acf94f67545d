using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;

namespace KorvelLib;

/// <summary>
/// Transform shortcuts: resetting, finding and walking descendants, activating and destroying children,
/// and moving, turning and scaling towards a target by a bounded step.
/// </summary>
public static partial class TransformExtensions
{
    const float SameRotationDot = 0.999999f;
    const float Rad2Deg = 57.29578f;

    /// <summary>World position at the origin, local rotation identity, local scale one.</summary>
    public static void KorvReset(this Transform trans)
    {
        trans.Position = Vector3.Zero;
        trans.LocalRotation = Quaternion.Identity;
        trans.LocalScale = Vector3.One;
    }

    /// <summary>Local position at the origin, local rotation identity, local scale one.</summary>
    public static void KorvResetLocal(this Transform transform) =>
        transform.SetLocalPose(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>The first descendant named <paramref name="name"/> in depth-first order (a deep match under an earlier child wins), or null.</summary>
    public static Transform? KorvGetChildByName(this Transform transform, string name) => GetChildByNameR(transform, name);

    /// <summary>Depth-first, pre-order search of the descendants by exact name; the transform itself is never compared.</summary>
    public static Transform? GetChildByNameR(this Transform transform, string name)
    {
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Transform child = transform.GetChild(i);
            if (string.Equals(child.SceneObject.Name, name, StringComparison.Ordinal))
                return child;
            Transform? deeper = GetChildByNameR(child, name);
            if (deeper != null)
                return deeper;
        }
        return null;
    }

    /// <summary>Activates the object of every direct child.</summary>
    public static void KorvActivateChildren(this Transform trans)
    {
        for (int i = 0; i < trans.ChildCount; i++)
            trans.GetChild(i).SceneObject.SetActive(true);
    }

    /// <summary>Deactivates the object of every direct child.</summary>
    public static void KorvDeactivateChildren(this Transform trans)
    {
        for (int i = 0; i < trans.ChildCount; i++)
            trans.GetChild(i).SceneObject.SetActive(false);
    }

    /// <summary>Destroys the objects of all direct children at once, in child order.</summary>
    public static void KorvDestroyChildrenImmediate(this Transform trans)
    {
        // Collected first: each destruction takes a child out of the list being walked.
        var children = new List<SceneObject>(trans.ChildCount);
        for (int i = 0; i < trans.ChildCount; i++)
            children.Add(trans.GetChild(i).SceneObject);
        for (int i = 0; i < children.Count; i++)
            EngineObject.DestroyImmediate(children[i]);
    }

    /// <summary>Calls <paramref name="action"/> with the object of every transform of the hierarchy, depth first, parents before their descendants.</summary>
    public static void KorvIterateHierarchyDepthFirst(this Transform transform, Action<SceneObject> action)
    {
        action(transform.SceneObject);
        for (int i = 0; i < transform.ChildCount; i++)
            KorvIterateHierarchyDepthFirst(transform.GetChild(i), action);
    }

    /// <summary>Calls <paramref name="action"/> with the object of every transform of the hierarchy, breadth first.</summary>
    public static void KorvIterateHierarchyBreadthFirst(this Transform transform, Action<SceneObject> action)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(transform);
        while (queue.Count > 0)
        {
            Transform next = queue.Dequeue();
            action(next.SceneObject);
            for (int i = 0; i < next.ChildCount; i++)
                queue.Enqueue(next.GetChild(i));
        }
    }

    /// <summary>Every transform of the hierarchy, this one first, depth first.</summary>
    public static Transform[] KorvGetAllChildDepthFirst(this Transform transform)
    {
        var all = new List<Transform>();
        CollectDepthFirst(transform, all);
        return all.ToArray();
    }

    /// <summary>Every transform of the hierarchy, this one first, breadth first.</summary>
    public static Transform[] KorvGetAllChildBreadthFirst(this Transform transform)
    {
        var all = new List<Transform>();
        var queue = new Queue<Transform>();
        queue.Enqueue(transform);
        while (queue.Count > 0)
        {
            Transform next = queue.Dequeue();
            all.Add(next);
            for (int i = 0; i < next.ChildCount; i++)
                queue.Enqueue(next.GetChild(i));
        }
        return all.ToArray();
    }

    /// <summary>Moves the world position towards <paramref name="targetPos"/> by at most <paramref name="distance"/>; a negative distance moves away.</summary>
    public static void KorvMoveTowards(this Transform transform, Vector3 targetPos, float distance) =>
        transform.Position = MoveTowards(transform.Position, targetPos, distance);

    /// <summary>Moves the local position towards <paramref name="targetPos"/> by at most <paramref name="distance"/>.</summary>
    public static void KorvMoveTowardsLocal(this Transform transform, Vector3 targetPos, float distance) =>
        transform.LocalPosition = MoveTowards(transform.LocalPosition, targetPos, distance);

    /// <summary>Moves the local scale towards <paramref name="targetScale"/> by at most <paramref name="amount"/>.</summary>
    public static void KorvScaleTowardLocal(this Transform transform, Vector3 targetScale, float amount) =>
        transform.LocalScale = MoveTowards(transform.LocalScale, targetScale, amount);

    /// <summary>Turns the world rotation towards <paramref name="targetRotation"/> by at most <paramref name="angle"/> degrees.</summary>
    public static void KorvRotateTowards(this Transform transform, Quaternion targetRotation, float angle) =>
        transform.Rotation = RotateTowards(transform.Rotation, targetRotation, angle);

    /// <summary>Turns the local rotation towards <paramref name="targetRotation"/> by at most <paramref name="angle"/> degrees.</summary>
    public static void KorvRotateTowardsLocal(this Transform transform, Quaternion targetRotation, float angle) =>
        transform.LocalRotation = RotateTowards(transform.LocalRotation, targetRotation, angle);

    /// <summary>A new empty child named <paramref name="name"/> at this transform's origin; returns its transform.</summary>
    public static Transform KorvEmptyChild(this Transform transform, string name) =>
        transform.SceneObject.KorvEmptyChild(name).Transform;

    /// <summary>The first component of type T of each descendant that has one, breadth first; this transform's object is left out.</summary>
    public static T[] KorvGetComponentsInChildOnly<T>(this Transform transform) where T : class =>
        transform.SceneObject.KorvGetComponentsInChildOnly<T>();

    /// <summary>
    /// One bounded step from <paramref name="current"/> towards <paramref name="target"/>: the target itself
    /// when it is reached (or already there), else a step of <paramref name="distance"/> along the way.
    /// </summary>
    internal static Vector3 MoveTowards(Vector3 current, Vector3 target, float distance)
    {
        Vector3 d = target - current;
        float s = d.LengthSquared();
        if (s == 0f || (distance >= 0f && s <= distance * distance))
            return target;
        return current + d / MathF.Sqrt(s) * distance;
    }

    /// <summary>
    /// One bounded turn from <paramref name="q"/> towards <paramref name="target"/>: the target itself when the
    /// two count as equal, else the spherical step at the fraction angle / gap (at most 1).
    /// </summary>
    internal static Quaternion RotateTowards(Quaternion q, Quaternion target, float angle)
    {
        float k = MathF.Min(MathF.Abs(Quaternion.Dot(q, target)), 1f);
        float a = k > SameRotationDot ? 0f : 2f * MathF.Acos(k) * Rad2Deg;
        if (a == 0f)
            return target;
        return Rotations.SlerpUnclamped(q, target, MathF.Min(1f, angle / a));
    }

    static void CollectDepthFirst(Transform transform, List<Transform> into)
    {
        into.Add(transform);
        for (int i = 0; i < transform.ChildCount; i++)
            CollectDepthFirst(transform.GetChild(i), into);
    }
}
