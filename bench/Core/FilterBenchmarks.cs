using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Korvel.Ecs;

namespace Korvel.Bench.Core;

/// <summary>
/// Typed filter walks over 8192 pixel-like entities against hand-written loops over plain struct arrays holding
/// the same data (the practical limit): each visit reads two components and writes one.
/// </summary>
/// <remarks>
/// A walk whose call site only ever sees one callback gets it inlined by the runtime's profile-guided guess, so
/// the plain delegate forms measure near the struct iterator; the shared form shows the delegate call itself.
/// </remarks>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class FilterBenchmarks
{
    const int N = 8192;

    // Cached once, as systems keep theirs in fields: a walk then allocates nothing and builds no closure.
    static readonly Filter<BenchPositionComp, BenchVelocityComp>.IteratorFunc move2 = (ref BenchPositionComp position, ref BenchVelocityComp velocity) =>
    {
        position.x += velocity.x * DTime.deltaTime;
        position.y += velocity.y * DTime.deltaTime;
    };

    static readonly Filter<BenchPositionComp, BenchVelocityComp, BenchRotationComp, BenchRendererComp>.IteratorFunc move4 =
        (ref BenchPositionComp position, ref BenchVelocityComp velocity, ref BenchRotationComp rotation, ref BenchRendererComp renderer) =>
        {
            float step = rotation.speed * DTime.deltaTime;
            position.x += velocity.x * step;
            position.y += velocity.y * step;
        };

    static readonly Filter<BenchPositionComp, BenchVelocityComp, BenchRotationComp, BenchRendererComp>.IteratorFuncWithEntity move4WithEntity =
        (Entity entity, ref BenchPositionComp position, ref BenchVelocityComp velocity, ref BenchRotationComp rotation, ref BenchRendererComp renderer) =>
        {
            float step = rotation.speed * DTime.deltaTime;
            position.x += velocity.x * step;
            position.y += velocity.y * step;
        };

    // Four distinct callbacks of one filter type, as several systems that share a filter type pass: the runtime
    // then cannot guess the callback at the walk's call site and calls it through the delegate every time.
    static readonly Filter<BenchPositionComp, BenchVelocityComp, BenchRotationComp, BenchRendererComp>.IteratorFunc[] sharedMoves4 =
    [
        (ref BenchPositionComp position, ref BenchVelocityComp velocity, ref BenchRotationComp rotation, ref BenchRendererComp renderer) =>
        {
            float step = rotation.speed * DTime.deltaTime;
            position.x += velocity.x * step;
            position.y += velocity.y * step;
        },
        (ref BenchPositionComp position, ref BenchVelocityComp velocity, ref BenchRotationComp rotation, ref BenchRendererComp renderer) =>
        {
            float step = DTime.deltaTime * rotation.speed;
            position.x += velocity.x * step;
            position.y += velocity.y * step;
        },
        (ref BenchPositionComp position, ref BenchVelocityComp velocity, ref BenchRotationComp rotation, ref BenchRendererComp renderer) =>
        {
            float step = rotation.speed * DTime.deltaTime;
            position.y += velocity.y * step;
            position.x += velocity.x * step;
        },
        (ref BenchPositionComp position, ref BenchVelocityComp velocity, ref BenchRotationComp rotation, ref BenchRendererComp renderer) =>
        {
            float step = DTime.deltaTime * rotation.speed;
            position.y += velocity.y * step;
            position.x += velocity.x * step;
        },
    ];

    static readonly Filter<BenchPositionComp, BenchVelocityComp, BenchRotationComp, BenchRendererComp, BenchExtraComp>.IteratorFunc move5 =
        (ref BenchPositionComp position, ref BenchVelocityComp velocity, ref BenchRotationComp rotation, ref BenchRendererComp renderer, ref BenchExtraComp extra) =>
        {
            float step = rotation.speed * DTime.deltaTime * extra.value;
            position.x += velocity.x * step;
            position.y += velocity.y * step;
        };

    /// <summary>The four-component step as a struct iterator, whose calls the runtime can inline.</summary>
    struct Move4 : Filter<BenchPositionComp, BenchVelocityComp, BenchRotationComp, BenchRendererComp>.IIterator
    {
        public float deltaTime;

        public readonly void Invoke(ref BenchPositionComp position, ref BenchVelocityComp velocity, ref BenchRotationComp rotation, ref BenchRendererComp renderer)
        {
            float step = rotation.speed * deltaTime;
            position.x += velocity.x * step;
            position.y += velocity.y * step;
        }
    }

    /// <summary>The four-component step as a struct iterator that also takes the entity handle.</summary>
    struct Move4WithEntity : Filter<BenchPositionComp, BenchVelocityComp, BenchRotationComp, BenchRendererComp>.IIteratorWithEntity
    {
        public float deltaTime;

        public readonly void Invoke(Entity entity, ref BenchPositionComp position, ref BenchVelocityComp velocity, ref BenchRotationComp rotation, ref BenchRendererComp renderer)
        {
            float step = rotation.speed * deltaTime;
            position.x += velocity.x * step;
            position.y += velocity.y * step;
        }
    }

    /// <summary>The two-component step as a struct iterator.</summary>
    struct Move2 : Filter<BenchPositionComp, BenchVelocityComp>.IIterator
    {
        public float deltaTime;

        public readonly void Invoke(ref BenchPositionComp position, ref BenchVelocityComp velocity)
        {
            position.x += velocity.x * deltaTime;
            position.y += velocity.y * deltaTime;
        }
    }

    readonly Filter<BenchPositionComp, BenchVelocityComp> filter2 = new();
    readonly Filter<BenchPositionComp, BenchVelocityComp, BenchRotationComp, BenchRendererComp> filter4 = new();
    readonly Filter<BenchPositionComp, BenchVelocityComp, BenchRotationComp, BenchRendererComp, BenchExtraComp> filter5 = new();

    int turn;

    BenchPositionComp[] positions = [];
    BenchVelocityComp[] velocities = [];
    BenchRotationComp[] rotations = [];
    BenchRendererComp[] renderers = [];
    BenchExtraComp[] extras = [];

    /// <summary>8192 entities with all five components in one world, and the same values in five plain arrays.</summary>
    [GlobalSetup]
    public void Setup()
    {
        DTime.deltaTime = 1f / 60f;
        var world = new World(N);
        foreach (Filter filter in new Filter[] { filter2, filter4, filter5 })
        {
            filter.world = world;
            world.queries.Add(filter.query);
        }
        positions = new BenchPositionComp[N];
        velocities = new BenchVelocityComp[N];
        rotations = new BenchRotationComp[N];
        renderers = new BenchRendererComp[N];
        extras = new BenchExtraComp[N];
        int[] ids = [ComponentId<BenchPositionComp>.id, ComponentId<BenchVelocityComp>.id, ComponentId<BenchRotationComp>.id, ComponentId<BenchRendererComp>.id, ComponentId<BenchExtraComp>.id];
        BitSet components = BitSetFactory.CreateComponentBitSet();
        foreach (int id in ids)
            components.SetBit(id);
        Archetype archetype = world.CreateArchetype(components, BitSetFactory.CreateTagBitSet());
        archetype.Resize(N);
        for (int i = 0; i < N; i++)
        {
            positions[i] = new BenchPositionComp { x = i, y = -i };
            velocities[i] = new BenchVelocityComp { x = 1, y = 0.5f };
            rotations[i] = new BenchRotationComp { angle = 0, speed = 2 };
            renderers[i] = new BenchRendererComp { color = i, size = 1 };
            extras[i] = new BenchExtraComp { value = 1 };
            world.AddComponents(world.NewEntity().id, [positions[i], velocities[i], rotations[i], renderers[i], extras[i]], ids, archetype);
        }
    }

    /// <summary>Two components: the plain loop.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("2 components")]
    public void Plain2()
    {
        BenchPositionComp[] p = positions;
        BenchVelocityComp[] v = velocities;
        for (int i = 0; i < p.Length; i++)
        {
            p[i].x += v[i].x * DTime.deltaTime;
            p[i].y += v[i].y * DTime.deltaTime;
        }
    }

    /// <summary>Two components: the filter walk with a cached delegate.</summary>
    [Benchmark, BenchmarkCategory("2 components")]
    public void ForEach2() => filter2.ForEach(move2);

    /// <summary>Two components: the filter walk with a struct iterator.</summary>
    [Benchmark, BenchmarkCategory("2 components")]
    public void ForEach2Struct()
    {
        var iterator = new Move2 { deltaTime = DTime.deltaTime };
        filter2.ForEach(ref iterator);
    }

    /// <summary>Four components, reading velocity and rotation and writing position: the plain loop.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("4 components")]
    public void Plain4()
    {
        BenchPositionComp[] p = positions;
        BenchVelocityComp[] v = velocities;
        BenchRotationComp[] r = rotations;
        for (int i = 0; i < p.Length; i++)
        {
            float step = r[i].speed * DTime.deltaTime;
            p[i].x += v[i].x * step;
            p[i].y += v[i].y * step;
        }
    }

    /// <summary>Four components: the filter walk with a cached delegate.</summary>
    [Benchmark, BenchmarkCategory("4 components")]
    public void ForEach4() => filter4.ForEach(move4);

    /// <summary>Four components: the filter walk with a struct iterator.</summary>
    [Benchmark, BenchmarkCategory("4 components")]
    public void ForEach4Struct()
    {
        var iterator = new Move4 { deltaTime = DTime.deltaTime };
        filter4.ForEach(ref iterator);
    }

    /// <summary>Four components: the filter walk with one of four cached delegates that take turns on the filter type.</summary>
    [Benchmark, BenchmarkCategory("4 components")]
    public void ForEach4Shared() => filter4.ForEach(sharedMoves4[turn++ & 3]);

    /// <summary>Four components: the filter walk that also passes the entity handle.</summary>
    [Benchmark, BenchmarkCategory("4 components")]
    public void ForEach4WithEntity() => filter4.ForEach(move4WithEntity);

    /// <summary>Four components: the struct iterator that also takes the entity handle.</summary>
    [Benchmark, BenchmarkCategory("4 components")]
    public void ForEach4StructWithEntity()
    {
        var iterator = new Move4WithEntity { deltaTime = DTime.deltaTime };
        filter4.ForEachWithEntity(ref iterator);
    }

    /// <summary>Five components: the plain loop.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("5 components")]
    public void Plain5()
    {
        BenchPositionComp[] p = positions;
        BenchVelocityComp[] v = velocities;
        BenchRotationComp[] r = rotations;
        BenchExtraComp[] e = extras;
        for (int i = 0; i < p.Length; i++)
        {
            float step = r[i].speed * DTime.deltaTime * e[i].value;
            p[i].x += v[i].x * step;
            p[i].y += v[i].y * step;
        }
    }

    /// <summary>Five components: the filter walk.</summary>
    [Benchmark, BenchmarkCategory("5 components")]
    public void ForEach5() => filter5.ForEach(move5);
}
