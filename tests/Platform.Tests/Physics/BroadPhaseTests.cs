using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Xunit;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Korvel.Platform.Tests;

/// <summary>
/// Our broad phase keeps back pairs the contact manager would turn away and spares it the walk over a body's contact
/// list; the simulation must be the library's own, bit for bit. The same scene runs on a world with the library's
/// broad phase and on one with ours, and every contact that begins or ends, and every pose, is compared.
/// </summary>
public sealed class BroadPhaseTests
{
    const float Pixel = 0.1f;
    const int Steps = 120;

    /// <summary>One world and what happened in it: contact begins and ends per step as piece numbers, and the poses.</summary>
    sealed class Run
    {
        public readonly World World;
        public readonly List<string> Events = new();
        public readonly List<Body> Bodies = new();
        readonly Dictionary<Fixture, int> numbers = new();
        int step;

        public Run(bool ours, int reservedContacts = 0)
        {
            if (ours)
            {
                var broadPhase = new BroadPhase2D();
                World = new World(broadPhase) { Gravity = new AVector2(0f, -9.81f) };
                broadPhase.Manager = World.ContactManager;
                AetherInternals.ReserveContacts(World.ContactManager, reservedContacts);
            }
            else
                World = new World(new AVector2(0f, -9.81f));
            World.ContactManager.BeginContact = c =>
            {
                Events.Add(step + " begin " + Name(c));
                return true;
            };
            World.ContactManager.EndContact = c => Events.Add(step + " end " + Name(c));
        }

        string Name(Contact c) => numbers[c.FixtureA] + ":" + c.ChildIndexA + "-" + numbers[c.FixtureB] + ":" + c.ChildIndexB;

        public Fixture Add(Body body, Shape shape)
        {
            var fixture = new Fixture(shape);
            numbers[fixture] = numbers.Count;
            body.Add(fixture);
            return fixture;
        }

        public Body Figure(float x, float y, int side)
        {
            Body body = World.CreateBody(new AVector2(x, y), 0f, BodyType.Dynamic);
            for (int i = 0; i < side * side; i++)
                Add(body, new CircleShape(Pixel * 0.5f, 1f) { Position = new AVector2((i % side + 0.5f) * Pixel, (i / side + 0.5f) * Pixel) });
            Bodies.Add(body);
            return body;
        }

        public Body Loose(float x, float y)
        {
            Body body = World.CreateBody(new AVector2(x, y), 0f, BodyType.Dynamic);
            Add(body, new CircleShape(Pixel * 0.45f, 1f));
            Bodies.Add(body);
            return body;
        }

        public void Step()
        {
            var iterations = new SolverIterations { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true };
            World.Step(0.02f, ref iterations);
            step++;
        }

        public string Poses()
        {
            var text = new System.Text.StringBuilder();
            foreach (Body b in Bodies)
                text.Append(BitConverter.SingleToInt32Bits(b.Position.X)).Append(',').Append(BitConverter.SingleToInt32Bits(b.Position.Y)).Append(',').Append(BitConverter.SingleToInt32Bits(b.Rotation)).Append(';');
            return text.ToString();
        }
    }

    /// <summary>
    /// A 64 × 64 figure lands on the floor between walls, a second figure lands on it, loose pixels rain on both, and
    /// midway the figure loses a block of pixels to new bodies and a loose pixel is removed: every kind of pair the broad
    /// phase sees (same body, new, existing, ended, reused proxies).
    /// </summary>
    static Run Play(bool ours, int reservedContacts = 0)
    {
        var run = new Run(ours, reservedContacts);
        World w = run.World;
        Body ground = w.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        run.Add(ground, new PolygonShape(PolygonTools.CreateRectangle(10f, 0.5f, new AVector2(0f, -0.5f), 0f), 0f));
        run.Add(ground, new EdgeShape(new AVector2(-4f, 0f), new AVector2(-4f, 10f)));
        run.Add(ground, new EdgeShape(new AVector2(4f, 0f), new AVector2(4f, 10f)));
        Body figure = run.Figure(-3.2f, 0.02f, 64);
        run.Figure(-2.5f, 7f, 32);
        var random = new Random(3);
        for (int step = 0; step < Steps; step++)
        {
            if (step % 3 == 0)
                run.Loose(-3.2f + (float)random.NextDouble() * 6.4f, 9f);
            if (step == 40)
            {
                // A block of the figure comes loose, piece by piece, each piece a body of its own.
                var leaving = new List<Fixture>();
                foreach (Fixture f in figure.FixtureList)
                    if (f.Shape is CircleShape c && c.Position.X > 5.6f && c.Position.Y > 5.6f)
                        leaving.Add(f);
                foreach (Fixture f in leaving)
                {
                    AVector2 at = figure.GetWorldPoint(((CircleShape)f.Shape).Position);
                    figure.Remove(f);
                    run.Loose(at.X, at.Y);
                }
            }
            if (step == 60)
            {
                w.Remove(run.Bodies[^5]);
                run.Bodies.RemoveAt(run.Bodies.Count - 5);
            }
            run.Step();
        }
        return run;
    }

    [Fact]
    public void A_figure_on_the_floor_keeps_exactly_the_contacts_and_poses_of_the_library_broad_phase()
    {
        Run library = Play(ours: false);
        Run ours = Play(ours: true);
        Assert.True(library.Events.Count > 500, "the scene makes many contacts: " + library.Events.Count);
        Assert.Equal(library.World.ContactManager.ContactCount, ours.World.ContactManager.ContactCount);
        for (int i = 0; i < Math.Min(library.Events.Count, ours.Events.Count); i++)
            Assert.True(library.Events[i] == ours.Events[i], "contact event " + i + ": " + library.Events[i] + " against " + ours.Events[i]);
        Assert.Equal(library.Events.Count, ours.Events.Count);
        Assert.Equal(library.Poses(), ours.Poses());
    }

    /// <summary>
    /// A pile of 32 × 32 loose pixels moved as one, so that every proxy is listed for the same pair update and each pair
    /// is found by the queries of both its proxies. Each pair is looked up in the table of live contacts once, by the
    /// query of the higher proxy; looked up from both sides, a pile of loose pixels paid every look-up twice a step.
    /// </summary>
    [Fact]
    public void a_pair_of_two_moved_proxies_is_looked_up_once()
    {
        var broadPhase = new BroadPhase2D();
        var world = new World(broadPhase) { Gravity = AVector2.Zero };
        broadPhase.Manager = world.ContactManager;
        var bodies = new List<Body>();
        for (int i = 0; i < 32 * 32; i++)
        {
            Body body = world.CreateBody(new AVector2(i % 32 * Pixel, i / 32 * Pixel), 0f, BodyType.Dynamic);
            body.Add(new Fixture(new CircleShape(Pixel * 0.45f, 1f)));
            bodies.Add(body);
        }
        world.Step(0.02f);
        int pairs = world.ContactManager.ContactCount;
        Assert.True(pairs > 10000, "neighbours within the fat boxes: " + pairs);

        // Out of every fat box at once: the pile keeps its shape, so every pair stays and is found again.
        foreach (Body body in bodies)
        {
            AVector2 raised = body.Position + new AVector2(0f, 1f);
            body.SetTransformIgnoreContacts(ref raised, 0f);
        }
        long before = broadPhase.ContactLookups;
        world.Step(0.02f);

        Assert.Equal(pairs, world.ContactManager.ContactCount);
        Assert.Equal(pairs, broadPhase.ContactLookups - before);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactPoolList")]
    static extern ref ContactListHead ContactPool(ContactManager manager);

    static int Pooled(World world)
    {
        ContactListHead pool = ContactPool(world.ContactManager);
        int n = 0;
        for (Contact c = pool.Next; c != pool; c = c.Next)
            n++;
        return n;
    }

    [Fact]
    public void contacts_made_ahead_are_the_ones_the_library_takes_and_change_nothing_it_computes()
    {
        Run library = Play(ours: false);
        Run reserved = Play(ours: true, reservedContacts: 30000);
        int live = reserved.World.ContactManager.ContactCount;
        Assert.True(live > 1000, "the scene keeps many contacts: " + live);
        // Every contact begun came from the pool, the ended ones went back to it: none was allocated.
        Assert.Equal(30000, live + Pooled(reserved.World));
        Assert.Equal(library.Events, reserved.Events);
        Assert.Equal(library.Poses(), reserved.Poses());
    }
}

/// <summary>Pieces that leave a large body at once, and layers changed on pieces about to move.</summary>
public sealed class LeavingPiecesTests
{
    /// <summary>A body of <paramref name="n"/> circle pixels in a row on its own object.</summary>
    static (Rigidbody2D Body, CircleCollider2D[] Pixels) Row(int n)
    {
        SceneObject root = Scene2D.Object("Figure", new Vector2(0f, 5f));
        Rigidbody2D body = Scene2D.Body(root, mass: n);
        var pixels = new CircleCollider2D[n];
        for (int i = 0; i < n; i++)
            pixels[i] = Scene2D.Circle(Scene2D.Object("Pixel", new Vector2(i * 0.1f, 0f), parent: root.Transform), 0.05f);
        Physics2D.SyncTransforms();
        return (body, pixels);
    }

    [Fact]
    public void pixels_that_all_leave_a_large_body_keep_their_pieces_on_their_own_bodies()
    {
        using var run = new HeadlessRun();
        (Rigidbody2D body, CircleCollider2D[] pixels) = Row(64);
        var pieces = new Fixture[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
            pieces[i] = pixels[i].Fixtures[0];

        foreach (CircleCollider2D pixel in pixels)
        {
            pixel.Transform.SetParent(null, worldPositionStays: true);
            pixel.SceneObject.AddComponent<Rigidbody2D>();
        }
        Physics2D.SyncTransforms();

        Assert.Equal(0, body.AttachedColliderCount);
        for (int i = 0; i < pixels.Length; i++)
        {
            Assert.Same(pieces[i], pixels[i].Fixtures[0]);
            Assert.Same(pixels[i].AttachedRigidbody!.Body, pieces[i].Body);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_layer_changed_while_the_collider_waits_for_the_flush_reaches_its_pieces(bool leaves)
    {
        using var run = new HeadlessRun();
        (Rigidbody2D body, CircleCollider2D[] pixels) = Row(4);
        CircleCollider2D pixel = pixels[1];
        SceneObject holder = Scene2D.Object("Holder", Vector2.Zero, parent: body.Transform);

        // Queued by the move: it leaves for a body of its own, or stays on the figure under another child.
        pixel.Transform.SetParent(leaves ? null : holder.Transform, worldPositionStays: true);
        if (leaves)
            pixel.SceneObject.AddComponent<Rigidbody2D>();
        pixel.SceneObject.Layer = 9;
        Physics2D.SyncTransforms();

        Assert.Equal((Category)(1 << 9), pixel.Fixtures[0].CollisionCategories);
        Assert.Equal((Category)Physics2D.GetLayerCollisionMask(9), pixel.Fixtures[0].CollidesWith);
        Assert.Equal(leaves ? 3 : 4, body.AttachedColliderCount);
    }

    /// <summary>
    /// A 16 × 16 figure on the floor with pixels resting on it loses a few of its own pixels in one flush, then steps on;
    /// the poses of every body after the steps, bit for bit.
    /// </summary>
    static string LoseAFewPixels()
    {
        using var run = new HeadlessRun();
        Scene2D.Floor(0f);
        SceneObject root = Scene2D.Object("Figure", new Vector2(0f, 0.05f));
        Rigidbody2D figure = Scene2D.Body(root, mass: 256f);
        var pixels = new List<CircleCollider2D>();
        for (int i = 0; i < 256; i++)
            pixels.Add(Scene2D.Circle(Scene2D.Object("Pixel", new Vector2(i % 16 * 0.1f, i / 16 * 0.1f), parent: root.Transform), 0.05f));
        var bodies = new List<Rigidbody2D> { figure };
        for (int i = 0; i < 12; i++)
        {
            SceneObject loose = Scene2D.Object("Loose", new Vector2(0.05f + i * 0.12f, 1.7f));
            bodies.Add(Scene2D.Body(loose));
            Scene2D.Circle(loose, 0.05f);
        }
        Scene2D.Steps(40);
        foreach (int i in new[] { 255, 250, 247, 241, 240 })
        {
            pixels[i].Transform.SetParent(null, worldPositionStays: true);
            bodies.Add(pixels[i].SceneObject.AddComponent<Rigidbody2D>());
        }
        Scene2D.Steps(60);
        var text = new System.Text.StringBuilder();
        foreach (Rigidbody2D b in bodies)
            text.Append(BitConverter.SingleToInt32Bits(b.Position.X)).Append(',').Append(BitConverter.SingleToInt32Bits(b.Position.Y)).Append(';');
        return text.ToString();
    }

    [Fact]
    public void pieces_leaving_a_figure_together_end_their_contacts_in_one_walk_and_leave_the_same_simulation()
    {
        string plain;
        AetherInternals.Works = false;
        try
        {
            plain = LoseAFewPixels();
        }
        finally
        {
            AetherInternals.Works = true;
        }
        Assert.Equal(plain, LoseAFewPixels());
    }
}
