using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Laser;

/// <summary>Puts the designer's laser on the tower's entity, with its one aim point a unit above the tower.</summary>
public sealed class LaserSerialized : SerializedComponent<LaserComp>
{
    /// <summary>The designer's laser with a new aim array; the behaviour keeps the same array, as the entity's value is a copy.</summary>
    protected override LaserComp BuildComponentData(World? world)
    {
        Vector3 p = Transform.Position;
        component.targetPositions = [new Vector2(p.X, p.Y + 1f)];
        return component;
    }
}
