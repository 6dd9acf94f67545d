using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Lightning;

/// <summary>Puts the designer's lightning tower on the tower's entity, with a target buffer of 32 points half a unit above the tower.</summary>
public sealed class LightningTowerSerialized : SerializedComponent<LightningTowerComp>
{
    /// <summary>Points in a new tower's target buffer.</summary>
    public const int TargetBufferLength = 32;

    /// <summary>The designer's tower with a new target buffer; the behaviour keeps the same buffer, as the entity's value is a copy.</summary>
    protected override LightningTowerComp BuildComponentData(World? world)
    {
        Vector3 p = Transform.Position;
        var buffer = new Vector2[TargetBufferLength];
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = new Vector2(p.X, p.Y + 0.5f);
        component.targetPositionBuffer = buffer;
        return component;
    }
}
