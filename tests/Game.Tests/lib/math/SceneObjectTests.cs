/*
 * Checks the helpers that work on live transforms: computing a child's local pose without
 * parenting it, and finding the closest component in 3D or in the xy plane. Tests that need scene
 * objects create them, compare against the transforms themselves and destroy them at the end.
 * Because those objects live in the shared active scene, the class belongs to a collection with
 * parallel running disabled.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Korvel.KorvelLib.Math;
using Korvel.Platform;
using KorvelLib.Math;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

/// <summary>Tests that create scene objects in the active scene run one at a time.</summary>
[CollectionDefinition("Scene objects", DisableParallelization = true)]
public class SceneObjectCollection
{
}

/// <summary>
/// The name must match the collection definition exactly; otherwise the class would lose the
/// setting that disables parallel running.
/// </summary>
[Collection("Scene objects")]
public class SceneObjectTests
{
    [Fact]
    public void CalculateLocal_gives_the_pose_the_child_would_have_under_the_parent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        parent.Transform.LocalRotation = Rotations.Euler(10f, 90f, 30f);
        // The uneven scale, together with the rotation, makes the order of undoing the parent's
        // transform matter.
        parent.Transform.LocalScale = new Vector3(2f, 2f, 0.5f);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(-4f, 5f, 6f);
        child.Transform.Rotation = Rotations.Euler(0f, 45f, 0f);

        // This must run before SetParent, because the calculation is meant for a child that is not
        // yet under the parent.
        TransformMath.CalculateLocal(parent.Transform, child.Transform, out Vector3 localPos, out Quaternion localRotation);

        // Keeping the world pose makes the engine work out the local pose itself, which then
        // serves as the expected answer.
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Approx.Equal(child.Transform.LocalPosition, localPos, 1e-4f);
        // Rotations are compared by angle because a quaternion and its negation describe the same
        // rotation.
        Assert.True(Rotations.Angle(child.Transform.LocalRotation, localRotation) < 0.01f);
        EngineObject.Destroy(parent);
    }

    [Fact]
    public void GetClosestPoint_returns_the_nearest_component_and_the_first_on_ties()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(3f, 0f, 0f);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(0f, 3f, 0f);
        var c = new SceneObject("c");
        c.Transform.Position = new Vector3(10f, 0f, 0f);
        // Seen from the origin, a and b tie at distance 3, and a wins because it comes earlier in
        // the list. The untyped ArrayList shows that elements are cast while searching.
        var list = new ArrayList { c.Transform, a.Transform, b.Transform };

        Assert.Same(a.Transform, PathMath.GetClosestPoint<Transform>(Vector3.Zero, list));
        Assert.Same(c.Transform, PathMath.GetClosestPoint<Transform>(new Vector3(9f, 0f, 0f), list));
        // An empty list yields null, which callers have to handle.
        Assert.Null(PathMath.GetClosestPoint<Transform>(Vector3.Zero, new List<Transform>()));
        EngineObject.Destroy(a);
        EngineObject.Destroy(b);
        EngineObject.Destroy(c);
    }

    [Fact]
    public void The_plane_GetClosestPoint_ignores_z()
    {
        var near = new SceneObject("near");
        // In the plane this object is 1 away against 2 for the other, but with z included it is
        // about 50 away, so the two searches must disagree.
        near.Transform.Position = new Vector3(1f, 0f, 50f);
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(2f, 0f, 0f);

        Assert.Same(near.Transform, PathMath2D.GetClosestPoint<Transform>(Vector2.Zero, new[] { far.Transform, near.Transform }));
        Assert.Same(far.Transform, PathMath.GetClosestPoint<Transform>(Vector3.Zero, new[] { far.Transform, near.Transform }));
        EngineObject.Destroy(near);
        EngineObject.Destroy(far);
    }

    /// <summary>
    /// A wrong element raises a cast error instead of being skipped.
    /// </summary>
    [Fact]
    public void GetClosestPoint_rejects_an_element_of_another_kind()
    {
        Assert.Throws<System.InvalidCastException>(() => PathMath.GetClosestPoint<Transform>(Vector3.Zero, new object[] { "not a component" }));
    }
}
