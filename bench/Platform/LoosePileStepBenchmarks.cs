using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Korvel.Platform;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Korvel.Bench.Platform;

/// <summary>
/// A pile of 48 × 48 loose pixels of 0.1 (a 64 × 64 figure after the bomb), all moved at once so that every proxy is
/// queried in one pair update and every pair in the fat boxes is found again: one step through our broad phase against
/// the library's own broad phase (the bare step, the practical limit); and the pair update alone of the resting pile
/// with every proxy listed, where nearly every pair found is already in contact and is told so by one look-up.
/// </summary>
[MemoryDiagnoser]
public class LoosePileStepBenchmarks
{
    const float Pixel = 0.1f;
    const int Side = 48;

    World ours = null!, library = null!;
    readonly List<Body> oursBodies = new(), libraryBodies = new();

    static World Pile(World world, List<Body> bodies)
    {
        for (int i = 0; i < Side * Side; i++)
        {
            Body body = world.CreateBody(new AVector2(i % Side * Pixel, i / Side * Pixel), 0f, BodyType.Dynamic);
            body.Add(new Fixture(new CircleShape(Pixel * 0.45f, 1f)));
            bodies.Add(body);
        }
        world.Step(0.02f);
        return world;
    }

    static World OnOurs(BroadPhase2D broadPhase)
    {
        var world = new World(broadPhase) { Gravity = AVector2.Zero };
        broadPhase.Manager = world.ContactManager;
        return world;
    }

    [GlobalSetup]
    public void Setup()
    {
        ours = Pile(OnOurs(new BroadPhase2D()), oursBodies);
        library = Pile(new World(AVector2.Zero), libraryBodies);
    }

    /// <summary>Lifts the whole pile out of its fat boxes (keeping its shape and contacts) and steps once.</summary>
    static int LiftAndStep(World world, List<Body> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Body body = bodies[i];
            AVector2 raised = body.Position + new AVector2(0f, 1f);
            body.SetTransformIgnoreContacts(ref raised, 0f);
        }
        world.Step(0.02f);
        return world.ContactManager.ContactCount;
    }

    [Benchmark(Baseline = true, Description = "library broad phase (bare step)")]
    public int LibraryBroadPhase() => LiftAndStep(library, libraryBodies);

    [Benchmark(Description = "our broad phase")]
    public int OurBroadPhase() => LiftAndStep(ours, oursBodies);

    /// <summary>Lists every proxy of the resting pile and updates the pairs alone: each pair is found again and kept (no step).</summary>
    static int PairUpdate(World world, List<Body> bodies)
    {
        IBroadPhase broadPhase = world.ContactManager.BroadPhase;
        for (int i = 0; i < bodies.Count; i++)
            broadPhase.TouchProxy(bodies[i].FixtureList[0].Proxies[0].ProxyId);
        broadPhase.UpdatePairs(world.ContactManager.OnBroadphaseCollision);
        return world.ContactManager.ContactCount;
    }

    [Benchmark(Description = "library broad phase, pair update alone")]
    public int LibraryPairUpdate() => PairUpdate(library, libraryBodies);

    [Benchmark(Description = "our broad phase, pair update alone")]
    public int OurPairUpdate() => PairUpdate(ours, oursBodies);
}
