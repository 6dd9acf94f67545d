/*
 * Checks the 3D counterpart, ShapeGroup: how far its shapes reach, in which order Overlap lists
 * their hits, and how it stops at a full buffer. Each test has a fresh HeadlessRun and parent,
 * places spheres with Ball, builds shapes with Make and queries them. One test reads the debug
 * lines instead, because the drawn capsule and the queried capsule differ in reach.
 */
using System;
using System.Numerics;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.Platform;
using KorvelLib.Shapes;
using Xunit;

namespace Korvel.Game.Tests.Lib.ShapeGroups;

public sealed class ShapeGroupTests : IDisposable
{
    readonly HeadlessRun run = new();
    readonly SceneObject parent = new("Holder");

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The default radius of 0.01 makes the ball almost a point, so a hit or a miss tells to within
    /// 0.01 where a shape ends.
    /// </summary>
    static SphereCollider3D Ball(Vector3 at, float radius = 0.01f, int layer = 0)
    {
        var obj = new SceneObject("Ball") { Layer = layer };
        obj.Transform.Position = at;
        SphereCollider3D sphere = obj.AddComponent<SphereCollider3D>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>
    /// The rotation is nullable because the identity is not a compile-time constant and cannot be a
    /// default value; null becomes the identity here.
    /// </summary>
    Shape Make(ShapeGroup.ShapeType type, Vector3 localPos, Vector3 size, Quaternion? rotation = null) => new()
    {
        type = type,
        localPos = localPos,
        size = size,
        localRotation = rotation ?? Quaternion.Identity,
        parent = parent.Transform,
    };

    /// <summary>
    /// With size (0.5, 2) the capsule reaches 2 / 2 + 0.5 = 1.5 from its centre. A ball at 1.48
    /// begins at 1.47 and is hit; one at 1.52 begins at 1.51 and is missed.
    /// </summary>
    [Theory]
    [InlineData(1.48f, 1)]
    [InlineData(1.52f, 0)]
    public void A_capsule_reaches_half_its_cap_distance_plus_its_radius_along_its_axis(float along, int expected)
    {
        Ball(new Vector3(along, 0f, 0f));
        // A quarter turn about z lays the capsule's axis along x.
        var group = new ShapeGroup { shapes = new[] { Make(ShapeGroup.ShapeType.Capsule, Vector3.Zero, new Vector3(0.5f, 2f, 0f), Rotations.Euler(0f, 0f, 90f)) } };
        Assert.Equal(expected, group.Overlap(new Collider3D[4], -1));
    }

    /// <summary>
    /// The outline ends at 2 / 2 = 1, without the radius of 0.5 that the query adds for its caps.
    /// </summary>
    [Fact]
    public void The_capsules_editor_outline_reaches_only_half_its_height()
    {
        Gizmos.Enabled = true;
        DebugLines.Clear();
        var group = new ShapeGroup { shapes = new[] { Make(ShapeGroup.ShapeType.Capsule, Vector3.Zero, new Vector3(0.5f, 2f, 0f)) } };
        group.DrawGizmos(Color.Green);
        // Takes the largest distance from y = 0 over both ends of all lines, so the result does
        // not depend on the order of drawing.
        float reach = 0f;
        foreach (DebugLine line in DebugLines.Lines)
            reach = MathF.Max(reach, MathF.Max(MathF.Abs(line.Start.Y), MathF.Abs(line.End.Y)));
        Approx.Equal(1f, reach, 1e-4f);
        DebugLines.Clear();
    }

    [Fact]
    public void Boxes_and_spheres_gather_in_reverse_order_under_a_scaled_parent()
    {
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        SphereCollider3D far = Ball(new Vector3(4f, 0f, 0f));
        SphereCollider3D near = Ball(new Vector3(0f, 0f, 0f));
        // Lies exactly at the centre of the third shape, whose local x = 1 becomes 2 under the
        // parent's scale. Only its layer keeps it out of the result.
        Ball(new Vector3(2f, 0f, 0f), layer: 8);
        var group = new ShapeGroup
        {
            shapes = new[]
            {
                Make(ShapeGroup.ShapeType.Box, Vector3.Zero, new Vector3(1f, 1f, 1f)),
                // Local x = 2 lands at x = 4; the radius stays 0.5.
                Make(ShapeGroup.ShapeType.Sphere, new Vector3(2f, 0f, 0f), new Vector3(0.5f, 0f, 0f)),
                Make(ShapeGroup.ShapeType.Sphere, new Vector3(1f, 0f, 0f), new Vector3(0.5f, 0f, 0f)),
            },
        };
        var buffer = new Collider3D[4];
        // The inverted mask allows each layer except 8.
        Assert.Equal(2, group.Overlap(buffer, ~(1 << 8)));
        // The sphere comes after the box in the array, so its hit is listed before the box's.
        Assert.Same(far, buffer[0]);
        Assert.Same(near, buffer[1]);
    }

    [Fact]
    public void A_full_buffer_ends_the_gathering()
    {
        // Both unit spheres touch all three balls, which makes six hits for five slots: three from
        // one shape and two of the other's three.
        for (int i = 0; i < 3; i++)
            Ball(new Vector3(i * 0.1f, 0f, 0f));
        var group = new ShapeGroup
        {
            shapes = new[]
            {
                Make(ShapeGroup.ShapeType.Sphere, Vector3.Zero, Vector3.One),
                Make(ShapeGroup.ShapeType.Sphere, Vector3.Zero, Vector3.One),
            },
        };
        var buffer = new Collider3D[5];
        Assert.Equal(5, group.Overlap(buffer, -1));
        Assert.All(buffer, Assert.NotNull);
    }
}
