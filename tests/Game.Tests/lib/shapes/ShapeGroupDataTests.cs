/*
 * Checks that a Shape2DGroup kept as scene data survives loading and cloning, and that the loaded
 * group can be queried. Each test loads the ShapeGroups scene through its own HeadlessRun and
 * finds the ShapeGroupHolder that carries the group. The expected sizes, parents and names are
 * those stored in that scene, so scene and tests have to change together.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using KorvelLib.Shapes;
using Xunit;

namespace Korvel.Game.Tests.Lib.ShapeGroups;

/// <summary>Holds a 2D shape group as designer data, as the grinder's component does.</summary>
public sealed class ShapeGroupHolder : Behaviour
{
    public Shape2DGroup shape2DGroup = new();
}

public sealed class ShapeGroupDataTests
{
    [Fact]
    public void A_shape_group_loads_from_a_scene_with_its_parents_and_clones_with_them_remapped()
    {
        using var run = new HeadlessRun("ShapeGroups");
        ShapeGroupHolder holder = SceneManager.FindFirst<ShapeGroupHolder>()!;
        Shape2D[] shapes = holder.shape2DGroup.shapes;

        Assert.Equal(2, shapes.Length);
        Assert.Equal(Shape2DGroup.ShapeType.Box2D, shapes[0].type);
        Assert.Same(holder.Transform, shapes[0].parent);
        Assert.Equal(new Vector2(6f, 1f), shapes[0].size);
        Assert.Equal(Shape2DGroup.ShapeType.Circle2D, shapes[1].type);
        Assert.Equal("Blade", shapes[1].parent!.SceneObject.Name);
        Assert.Equal(Vector2.Zero, shapes[1].localPos);
        Assert.Equal(3, holder.shape2DGroup.shapeDefinitions.Length);

        // The clone takes its children along, so a parent reference into the holder's hierarchy
        // must point to the matching transform of the clone. Otherwise the clone's shapes would
        // keep following the source object.
        SceneObject clone = SceneObject.Instantiate(holder.SceneObject);
        Shape2DGroup copied = clone.GetComponent<ShapeGroupHolder>()!.shape2DGroup;
        Assert.NotSame(holder.shape2DGroup, copied);
        Assert.Same(clone.Transform, copied.shapes[0].parent);
        Assert.Same(clone.Transform.GetChild(0), copied.shapes[1].parent);
        // The definition keeps its concrete class through the copy, not just the values of a base
        // type.
        Assert.IsType<Circle2DDef>(copied.shapeDefinitions[1]);
    }

    /// <summary>
    /// Places one collider for each of the two shapes, so both the holder's and the child's
    /// transform must count in the query.
    /// </summary>
    [Fact]
    public void The_loaded_group_finds_what_lies_in_its_box_and_round_the_child()
    {
        using var run = new HeadlessRun("ShapeGroups");
        Shape2DGroup group = SceneManager.FindFirst<ShapeGroupHolder>()!.shape2DGroup;
        var inBox = new SceneObject("InBox");
        inBox.Transform.Position = new Vector3(-2.5f, -3.5f, 0f);
        inBox.AddComponent<CircleCollider2D>().Radius = 0.1f;
        var byBlade = new SceneObject("ByBlade");
        byBlade.Transform.Position = new Vector3(2f, -4.6f, 0f);
        byBlade.AddComponent<CircleCollider2D>().Radius = 0.1f;

        var buffer = new Collider2D[8];
        Assert.Equal(2, group.Overlap(buffer, -1));
        // The circle round the blade is the second shape, and hits of later shapes come first.
        Assert.Equal("ByBlade", buffer[0].Name);
        Assert.Equal("InBox", buffer[1].Name);
    }
}
