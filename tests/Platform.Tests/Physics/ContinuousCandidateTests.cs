using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Xunit;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Korvel.Platform.Tests;

/// <summary>
/// The physics library's time-of-impact pass walks only the contacts that can have a time of impact (our patch of the
/// library); it must find the same events as the library's walk over every contact, so the simulation is the same bit
/// for bit. The same scene runs with both walks, on our broad phase as the game does, and every contact event and pose
/// is compared.
/// </summary>
public sealed class ContinuousCandidateTests
{
    const float Pixel = 0.1f;
    const int Steps = 150;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toiCount")]
    static extern ref int ToiCount(Contact contact);

    sealed class Run
    {
        public readonly World World;
        public readonly List<string> Events = new();
        public readonly List<Body> Bodies = new();
        public readonly List<Body> Loose = new();
        public int ImpactEvents;
        public int Tunnelled;
        readonly Dictionary<Fixture, int> numbers = new();
        int step;

        public Run()
        {
            var broadPhase = new BroadPhase2D();
            World = new World(broadPhase) { Gravity = new AVector2(0f, -9.81f) };
            broadPhase.Manager = World.ContactManager;
            World.ContactManager.BeginContact = c =>
            {
                Events.Add(step + " begin " + Name(c));
                return true;
            };
            World.ContactManager.EndContact = c => Events.Add(step + " end " + Name(c));
        }

        string Name(Contact c) => numbers[c.FixtureA] + ":" + c.ChildIndexA + "-" + numbers[c.FixtureB] + ":" + c.ChildIndexB;

        public void Add(Body body, Shape shape, bool sensor = false, float restitution = 0f)
        {
            var fixture = new Fixture(shape) { IsSensor = sensor, Restitution = restitution };
            numbers[fixture] = numbers.Count;
            body.Add(fixture);
        }

        public Body Dynamic(float x, float y, AVector2 velocity)
        {
            Body body = World.CreateBody(new AVector2(x, y), 0f, BodyType.Dynamic);
            body.LinearVelocity = velocity;
            Bodies.Add(body);
            return body;
        }

        public void Step()
        {
            var iterations = new SolverIterations { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true };
            var before = new AVector2[Loose.Count];
            for (int i = 0; i < Loose.Count; i++)
                before[i] = Loose[i].Position;
            World.Step(0.02f, ref iterations);
            for (int i = 0; i < before.Length; i++)
                if (PassedThrough(before[i], Loose[i].Position))
                    Tunnelled++;
            ContactListHead head = World.ContactManager.ContactList;
            for (Contact c = head.Next; c != head; c = c.Next)
                if (ToiCount(c) > 0)
                    ImpactEvents++;
            step++;
        }

        /// <summary>
        /// A step that took a pixel from inside the walls to outside them below their top, or from above the floor to
        /// below it, took it through them.
        /// </summary>
        static bool PassedThrough(AVector2 from, AVector2 to)
        {
            bool throughWall = MathF.Abs(from.X) < 4f && MathF.Abs(to.X) > 4f && MathF.Max(from.Y, to.Y) < 10f;
            bool throughFloor = MathF.Abs(from.X) < 10f && from.Y > 0f && to.Y < -0.05f;
            return throughWall || throughFloor;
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
    /// A 32 × 32 figure rests on the floor between walls while pixels are shot at the floor, the walls and the figure
    /// fast enough to pass through them in one step; one pixel is a bullet, a kinematic paddle sweeps across, a sensor
    /// band lies over the floor, and the second figure ignores CCD: every kind of contact the candidate test sorts.
    /// </summary>
    static Run Play(bool candidatesOnly)
    {
        bool before = AetherSettings.ShortContactWalks;
        AetherSettings.ShortContactWalks = candidatesOnly;
        try
        {
            var run = new Run();
            World w = run.World;
            Body ground = w.CreateBody(AVector2.Zero, 0f, BodyType.Static);
            run.Add(ground, new PolygonShape(PolygonTools.CreateRectangle(10f, 0.5f, new AVector2(0f, -0.5f), 0f), 0f));
            run.Add(ground, new EdgeShape(new AVector2(-4f, 0f), new AVector2(-4f, 10f)));
            run.Add(ground, new EdgeShape(new AVector2(4f, 0f), new AVector2(4f, 10f)));
            run.Add(ground, new PolygonShape(PolygonTools.CreateRectangle(4f, 0.1f, new AVector2(0f, 0.3f), 0f), 0f), sensor: true);
            Body figure = run.Dynamic(-3.5f, 0.02f, AVector2.Zero);
            for (int i = 0; i < 32 * 32; i++)
                run.Add(figure, new CircleShape(Pixel * 0.5f, 1f) { Position = new AVector2((i % 32 + 0.5f) * Pixel, (i / 32 + 0.5f) * Pixel) });
            Body careless = run.Dynamic(1f, 2f, new AVector2(0f, -30f));
            careless.IgnoreCCD = true;
            for (int i = 0; i < 16; i++)
                run.Add(careless, new CircleShape(Pixel * 0.5f, 1f) { Position = new AVector2((i % 4 + 0.5f) * Pixel, (i / 4 + 0.5f) * Pixel) });
            Body paddle = w.CreateBody(new AVector2(-3.5f, 4f), 0f, BodyType.Kinematic);
            run.Add(paddle, new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.05f), 1f));
            paddle.LinearVelocity = new AVector2(3f, 0f);
            var random = new Random(5);
            for (int s = 0; s < Steps; s++)
            {
                if (s % 2 == 0)
                {
                    float x = -3.5f + (float)random.NextDouble() * 7f;
                    var velocity = new AVector2((float)(random.NextDouble() * 2.0 - 1.0) * 60f, -20f - (float)random.NextDouble() * 40f);
                    Body loose = run.Dynamic(x, 6f + (float)random.NextDouble() * 3f, velocity);
                    run.Loose.Add(loose);
                    loose.IsBullet = s % 20 == 0;
                    run.Add(loose, new CircleShape(Pixel * 0.45f, 1f), restitution: 0.5f);
                }
                run.Step();
            }
            run.Bodies.Add(paddle);
            return run;
        }
        finally
        {
            AetherSettings.ShortContactWalks = before;
        }
    }

    [Fact]
    public void the_short_contact_walks_keep_exactly_the_contacts_and_poses_of_the_walks_over_every_contact()
    {
        Run every = Play(candidatesOnly: false);
        Run candidates = Play(candidatesOnly: true);
        Assert.True(every.ImpactEvents > 50, "the scene has impacts to solve: " + every.ImpactEvents);
        Assert.True(every.Events.Count > 500, "the scene makes many contacts: " + every.Events.Count);
        Assert.Equal(every.ImpactEvents, candidates.ImpactEvents);
        for (int i = 0; i < Math.Min(every.Events.Count, candidates.Events.Count); i++)
            Assert.True(every.Events[i] == candidates.Events[i], "contact event " + i + ": " + every.Events[i] + " against " + candidates.Events[i]);
        Assert.Equal(every.Events.Count, candidates.Events.Count);
        Assert.Equal(every.Poses(), candidates.Poses());
    }

    /// <summary>Continuous collision stays on for every body: a loose pixel keeps it against the walls and the floor.</summary>
    [Fact]
    public void pixels_shot_faster_than_their_size_per_step_never_pass_through_the_walls_or_the_floor()
    {
        Run run = Play(candidatesOnly: true);
        Assert.True(run.Loose.Count >= 70, "pixels shot: " + run.Loose.Count);
        Assert.True(run.ImpactEvents > 50, "impacts solved: " + run.ImpactEvents);
        Assert.Equal(0, run.Tunnelled);
    }
}
