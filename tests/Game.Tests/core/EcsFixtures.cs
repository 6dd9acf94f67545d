using Korvel.Ecs;

namespace Korvel.Game.Tests.Core;

// Small components and tags for the core's tests; the test module registers them with the game's.

public struct PositionComp : IComponent
{
    public float x, y;

    public PositionComp(float x, float y)
    {
        this.x = x;
        this.y = y;
    }
}

public struct VelocityComp : IComponent
{
    public float x, y;

    public VelocityComp(float x, float y)
    {
        this.x = x;
        this.y = y;
    }
}

public struct HealthComp : IComponent
{
    public int value;

    public HealthComp(int value)
    {
        this.value = value;
    }
}

public struct ArmorComp : IComponent
{
    public int value;

    public ArmorComp(int value)
    {
        this.value = value;
    }
}

/// <summary>A component whose reset and assign hooks the tests register on their own worlds.</summary>
public struct HookedComp : IComponent
{
    public int value;

    public HookedComp(int value)
    {
        this.value = value;
    }
}

/// <summary>A second hooked type, for hooks registered after an archetype of it exists.</summary>
public struct LateHookedComp : IComponent
{
    public int value;
}

/// <summary>Marked as both a component and a tag: it counts as a component.</summary>
public struct BothMarkedComp : IComponent, ITag
{
    public int value;
}

public struct RedTag : ITag
{
}

public struct BlueTag : ITag
{
}
