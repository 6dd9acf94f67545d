using Korvel.Ecs;

namespace Korvel.Bench.Core;

// The pixel-like components of the core benchmarks: 8 to 16 bytes each, as the game's pixel records are.

/// <summary>A position.</summary>
public struct BenchPositionComp : IComponent
{
    public float x, y;
}

/// <summary>A velocity.</summary>
public struct BenchVelocityComp : IComponent
{
    public float x, y;
}

/// <summary>A rotation and its speed.</summary>
public struct BenchRotationComp : IComponent
{
    public float angle, speed;
}

/// <summary>A colour and a size.</summary>
public struct BenchRendererComp : IComponent
{
    public int color;
    public float size;
}

/// <summary>The component that moves an entity to a fifth archetype.</summary>
public struct BenchExtraComp : IComponent
{
    public int value;
}

/// <summary>A tag for the benchmarks' tagged filters.</summary>
public struct BenchTag : ITag
{
}
