/*
 * Covers the extensions that walk, search and change a tree of scene objects, along with those
 * that add and remove components. Most tests build a small tree with Child, call an extension on
 * its root and compare names or references, since the order of visits is part of the contract.
 * Removal comes in two kinds, at once or at the end of a frame, and the deferred kind shows only
 * after run.Frames has moved the frame on.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using KorvelLib;
using Xunit;

namespace Korvel.Game.Tests.Lib.Extensions;

public sealed class HierarchyTests : IDisposable
{
    readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Passing false keeps the child's local pose as it is, so it takes its place relative to the
    /// parent.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    static string Names(IEnumerable<Transform> transforms) => string.Join(" ", Select(transforms));

    static IEnumerable<string> Select(IEnumerable<Transform> transforms)
    {
        foreach (Transform t in transforms)
            yield return t.SceneObject.Name;
    }

    [Fact]
    public void Depth_first_visits_each_parent_then_its_subtree_and_breadth_first_visits_level_by_level()
    {
        // A1 sits below A while B is a sibling of A, the smallest tree in which the two orders
        // differ.
        var root = new SceneObject("root");
        SceneObject a = Child(root, "A");
        Child(a, "A1");
        Child(root, "B");

        Assert.Equal("root A A1 B", Names(root.Transform.KorvGetAllChildDepthFirst()));
        Assert.Equal("root A B A1", Names(root.Transform.KorvGetAllChildBreadthFirst()));
        var depth = new List<string>();
        var breadth = new List<string>();
        root.Transform.KorvIterateHierarchyDepthFirst(o => depth.Add(o.Name));
        root.Transform.KorvIterateHierarchyBreadthFirst(o => breadth.Add(o.Name));
        Assert.Equal("root A A1 B", string.Join(" ", depth));
        Assert.Equal("root A B A1", string.Join(" ", breadth));
    }

    [Fact]
    public void A_match_deep_under_an_earlier_child_wins_over_a_later_direct_child()
    {
        var root = new SceneObject("root");
        SceneObject a = Child(root, "A");
        SceneObject deep = Child(a, "X");
        Child(root, "X");

        // The search is depth first, so the X under A is reached before the direct child X that
        // follows A.
        Assert.Same(deep.Transform, root.Transform.KorvGetChildByName("X"));
        Assert.Null(root.Transform.KorvGetChildByName("Y"));
        // Names are compared with regard to case.
        Assert.Null(root.Transform.KorvGetChildByName("x"));
    }

    [Fact]
    public void The_searched_transform_itself_is_never_a_match_but_a_child_of_the_same_name_is()
    {
        var root = new SceneObject("root");
        Assert.Null(root.Transform.KorvGetChildByName("root"));
        SceneObject namesake = Child(Child(root, "A"), "root");
        Assert.Same(namesake.Transform, root.Transform.KorvGetChildByName("root"));
    }

    [Fact]
    public void Components_in_children_only_come_breadth_first_one_per_object_inactive_included_self_excluded()
    {
        var root = new SceneObject("root");
        // The root carries a camera of its own to show that the starting object is left out.
        root.AddComponent<Camera>();
        SceneObject a = Child(root, "A");
        SceneObject a1 = Child(a, "A1");
        SceneObject b = Child(root, "B");
        Child(root, "C");
        Camera onA1 = a1.AddComponent<Camera>();
        Camera onB = b.AddComponent<Camera>();
        // A second camera on the same object must not show up: one component is taken per object.
        b.AddComponent<Camera>();
        b.SetActive(false);

        // B is one level down and A1 two, so B's camera comes first although A was added earlier;
        // B being inactive makes no difference. C has no camera and adds no entry.
        Assert.Equal(new[] { onB, onA1 }, root.KorvGetComponentsInChildOnly<Camera>());
        Assert.Equal(new[] { onB, onA1 }, root.Transform.KorvGetComponentsInChildOnly<Camera>());
        // A1 has a camera but no children, so the result is empty and not null.
        Assert.Empty(a1.KorvGetComponentsInChildOnly<Camera>());
    }

    [Fact]
    public void Layers_go_down_the_whole_hierarchy()
    {
        var root = new SceneObject("root");
        SceneObject leaf = Child(Child(root, "A"), "A1");
        SceneObject b = Child(root, "B");
        root.KorvSetLayerApplyToChildren(8);
        Assert.Equal(8, root.Layer);
        Assert.Equal(8, leaf.Layer);
        Assert.Equal(8, b.Layer);
    }

    [Fact]
    public void Children_are_activated_deactivated_and_destroyed_at_once_in_child_order()
    {
        var root = new SceneObject("root");
        SceneObject a = Child(root, "A");
        SceneObject b = Child(root, "B");
        Child(a, "A1");

        root.Transform.KorvDeactivateChildren();
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        root.Transform.KorvActivateChildren();
        Assert.True(a.ActiveSelf && b.ActiveSelf);

        // No frame is run before the checks, so the children must be gone when the call returns. A
        // loop that destroys while it walks has to allow for the child count shrinking under it.
        root.Transform.KorvDestroyChildrenImmediate();
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
    }

    [Fact]
    public void An_empty_child_sits_at_its_parents_origin_with_unit_scale()
    {
        var root = new SceneObject("root");
        // The parent is moved and scaled so that a child wrongly left in world space would show
        // other local values than zero and one.
        root.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        SceneObject child = root.KorvEmptyChild("Marker");
        Transform viaTransform = root.Transform.KorvEmptyChild("Other");

        Assert.Equal("Marker", child.Name);
        Assert.Same(root.Transform, child.Transform.Parent);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
        // A local position of zero puts the child in the world exactly where its parent is.
        Assert.Equal(new Vector3(1f, 2f, 3f), child.Transform.Position);
        Assert.Same(root.Transform, viaTransform.Parent);
    }

    [Fact]
    public void A_component_is_added_once_and_removed_at_the_end_of_the_frame_or_at_once()
    {
        var obj = new SceneObject("Holder");
        Camera first = obj.KorvAddComponentOnce<Camera>();
        Assert.Same(first, obj.KorvAddComponentOnce<Camera>());
        obj.AddComponent<Camera>();
        obj.AddComponent<Light>();
        obj.AddComponent<Light>();
        // Five is the object's Transform, two cameras and two lights; the second
        // KorvAddComponentOnce added nothing.
        Assert.Equal(5, obj.ComponentCount);

        obj.KorvRemoveComponent<Camera>();
        // A removed component counts as destroyed straight away but keeps its slot until the frame
        // ends, so the count is still 5 here and 4 after one frame.
        Assert.True(first.IsDestroyed);
        Assert.Equal(5, obj.ComponentCount);
        run.Frames(1);
        Assert.Equal(4, obj.ComponentCount);

        obj.KorvRemoveComponentsImmediate<Light>();
        // Both lights go without a frame being run, leaving the Transform and the second camera.
        Assert.Equal(2, obj.ComponentCount);
        // The plural form takes every remaining component of the type, again at the end of the
        // frame, so only the Transform is left.
        obj.KorvRemoveComponents<Camera>();
        run.Frames(1);
        Assert.Equal(1, obj.ComponentCount);
    }
}
