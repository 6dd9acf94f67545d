using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;

namespace KorvelGame.Collectibles;

/// <summary>Puts a runner's speed on its object's entity: the designer's speed, whatever the record holds.</summary>
public sealed class PlayerMoveSerialized : SerializedComponent<PlayerMoveComp>
{
    /// <summary>The designer's speed.</summary>
    public float playerSpeed = 10f;

    /// <summary>The record with the designer's speed.</summary>
    protected override PlayerMoveComp BuildComponentData(World? world) => new() { speed = playerSpeed };
}
