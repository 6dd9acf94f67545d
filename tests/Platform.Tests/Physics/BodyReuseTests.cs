using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Korvel.Tests;
using nkast.Aether.Physics2D.Dynamics;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class BodyReuseTests
{
    static readonly Vector2 nowhere = new(1e6f, 1e6f);

    /// <summary>What a body and its one collider show from outside, with the position taken from where they were put.</summary>
    static readonly (string Name, Func<Rigidbody2D, Collider2D, Vector2, object> Read)[] state =
    [
        ("position", (rb, c, at) => rb.Position - at),
        ("angle", (rb, c, at) => rb.Rotation),
        ("velocity", (rb, c, at) => rb.Velocity),
        ("angular velocity", (rb, c, at) => rb.AngularVelocity),
        ("awake", (rb, c, at) => rb.IsAwake),
        ("body type", (rb, c, at) => rb.Body!.BodyType),
        ("mass", (rb, c, at) => rb.Body!.Mass),
        ("inertia", (rb, c, at) => rb.Inertia),
        ("centre of mass", (rb, c, at) => rb.LocalCenterOfMass),
        ("linear damping", (rb, c, at) => rb.Body!.LinearDamping),
        ("angular damping", (rb, c, at) => rb.Body!.AngularDamping),
        ("ignores world gravity", (rb, c, at) => rb.Body!.IgnoreGravity),
        ("fixed rotation", (rb, c, at) => rb.Body!.FixedRotation),
        ("sleeping allowed", (rb, c, at) => rb.Body!.SleepingAllowed),
        ("bullet", (rb, c, at) => rb.Body!.IsBullet),
        ("enabled", (rb, c, at) => rb.Body!.Enabled),
        ("joints", (rb, c, at) => rb.Body!.JointList != null),
        ("contacts", (rb, c, at) => rb.Body!.ContactList != null),
        ("pieces", (rb, c, at) => rb.Body!.FixtureList.Count),
        ("colliders", (rb, c, at) => rb.AttachedColliderCount),
        ("category", (rb, c, at) => c.Fixtures[0].CollisionCategories),
        ("mask", (rb, c, at) => c.Fixtures[0].CollidesWith),
        ("friction", (rb, c, at) => c.Fixtures[0].Friction),
        ("restitution", (rb, c, at) => c.Fixtures[0].Restitution),
        ("trigger", (rb, c, at) => c.Fixtures[0].IsSensor),
    ];

    [Fact]
    public void A_body_and_collider_reused_from_an_earlier_use_start_and_move_as_new_ones()
    {
        using var run = new HeadlessRun();
        Scene2D.Floor(0f);
        // The earlier use leaves every setting away from its default: a hinged, sleeping, spinning trigger on another layer.
        SceneObject used = Scene2D.Object("Used", new Vector2(-3f, 2f), layer: 5);
        CircleCollider2D usedCircle = Scene2D.Circle(used, 0.25f, trigger: true);
        usedCircle.SharedMaterial = new PhysicsMaterial2D { friction = 0.9f, bounciness = 0.5f };
        Rigidbody2D first = Scene2D.Body(used, mass: 3f);
        first.LinearDamping = 0.7f;
        first.AngularDamping = 0.9f;
        first.GravityScale = 0.3f;
        first.FixedRotation = true;
        first.Velocity = new Vector2(2f, 1f);
        first.AngularVelocity = 90f;
        HingeJoint2D hinge = used.AddComponent<HingeJoint2D>();
        Scene2D.Steps(30);
        first.Sleep();
        Body earlierBody = first.Body!;
        Fixture earlierPiece = usedCircle.Fixtures[0];
        Assert.NotNull(earlierBody.JointList);

        // Released to a pool: the body goes, the object rests inactive, then comes back for a new use.
        EngineObject.Destroy(hinge);
        EngineObject.Destroy(first);
        used.SetActive(false);
        run.Frames(1);
        Physics2D.OverlapPoint(nowhere, 0);
        var reusedAt = new Vector2(-2f, 3f);
        used.SetActive(true);
        used.Layer = 3;
        used.Transform.Position = new Vector3(reusedAt, 0f);
        used.Transform.Rotation = Quaternion.Identity;
        usedCircle.IsTrigger = false;
        usedCircle.SharedMaterial = null;
        Rigidbody2D reused = used.AddComponent<Rigidbody2D>();

        var freshAt = new Vector2(2f, 3f);
        SceneObject fresh = Scene2D.Object("Fresh", freshAt, layer: 3);
        CircleCollider2D freshCircle = Scene2D.Circle(fresh, 0.25f);
        Rigidbody2D made = fresh.AddComponent<Rigidbody2D>();
        Physics2D.OverlapPoint(nowhere, 0);

        Assert.Same(earlierBody, reused.Body);
        Assert.Same(earlierPiece, usedCircle.Fixtures[0]);
        Assert.NotSame(earlierBody, made.Body);
        AssertSame(reused, usedCircle, reusedAt, made, freshCircle, freshAt, tolerance: 0f);
        // Falling, landing and coming to rest: the same path, up to the rounding of a different x.
        Scene2D.Steps(120);
        AssertSame(reused, usedCircle, reusedAt, made, freshCircle, freshAt, tolerance: 1e-4f);
        Assert.True(reused.Body!.ContactList != null);
    }

    static void AssertSame(Rigidbody2D a, Collider2D ca, Vector2 atA, Rigidbody2D b, Collider2D cb, Vector2 atB, float tolerance)
    {
        var differences = new List<string>();
        foreach ((string name, Func<Rigidbody2D, Collider2D, Vector2, object> read) in state)
        {
            object x = read(a, ca, atA), y = read(b, cb, atB);
            if (!Near(x, y, tolerance))
                differences.Add(name + ": reused " + x + ", new " + y);
        }
        Assert.Empty(differences);
    }

    static bool Near(object x, object y, float tolerance) => (x, y) switch
    {
        (float p, float q) => MathF.Abs(p - q) <= tolerance,
        (Vector2 p, Vector2 q) => Vector2.Distance(p, q) <= tolerance,
        _ => Equals(x, y),
    };

    [Fact]
    public void A_warmed_detach_and_reattach_cycle_allocates_only_the_new_body_component()
    {
        using var run = new HeadlessRun();
        Scene2D.Floor(0f);
        SceneObject figure = Scene2D.Object("Figure", new Vector2(0f, 1f));
        Scene2D.Body(figure, mass: 4f);
        var pixels = new SceneObject[16];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = Scene2D.Object("Pixel" + i, new Vector2(i % 4 * 0.2f, i / 4 * 0.2f), parent: figure.Transform);
            Scene2D.Circle(pixels[i], 0.1f);
        }
        Physics2D.Step(0.02f);
        long bytes = 0;
        const int Cycles = 32, Warm = 16;
        // One window for every cycle, so that the warm cycles also rebuild what its opening collection dropped.
        Allocations.Of(() =>
        {
            for (int n = 0; n < Cycles; n++)
            {
                SceneObject pixel = pixels[n % pixels.Length];
                long before = Allocations.Now;
                // A pixel comes loose and flies as a body of its own.
                pixel.Transform.SetParent(null, worldPositionStays: true);
                Rigidbody2D body = pixel.AddComponent<Rigidbody2D>();
                body.Velocity = new Vector2(1f, 0f);
                body.Mass = 0.25f;
                pixel.Layer = 1;
                Physics2D.OverlapPoint(nowhere, 0);
                long loose = Allocations.Now;
                Physics2D.Step(0.02f);
                // It goes back to its pool and later joins a figure again.
                long step = Allocations.Now;
                EngineObject.Destroy(body);
                pixel.SetActive(false);
                run.Frames(1);
                pixel.SetActive(true);
                pixel.Layer = 0;
                pixel.Transform.SetParent(figure.Transform, worldPositionStays: true);
                Physics2D.OverlapPoint(nowhere, 0);
                long after = Allocations.Now;
                if (n >= Warm)
                    bytes += loose - before + after - step; // the library's step is not part of the cycle
            }
        });
        // What is left is the component the caller adds and its bookkeeping: no library body, piece or shape.
        long perCycle = bytes / (Cycles - Warm);
        Assert.InRange(perCycle, 0L, 320L);
    }
}
