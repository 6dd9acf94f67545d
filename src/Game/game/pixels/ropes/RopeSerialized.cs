using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Rope;

/// <summary>Puts the designer's rope on its object's entity at set-up, holding the figure of the connected spawner.</summary>
/// <remarks>The spawner must have its entity before this object is set up; level loading gives every object its entity first.</remarks>
public sealed class RopeSerialized : SerializedComponent<RopeComp>
{
    /// <summary>The binding of the spawner whose figure the rope holds.</summary>
    public SceneObjectEntity? connectedSpawner;

    /// <summary>The designer's rope with the spawner's current entity; <see cref="Entity.Null"/> without a spawner.</summary>
    protected override RopeComp BuildComponentData(World? world)
    {
        RopeComp rope = component;
        rope.spawnerEntity = connectedSpawner != null ? connectedSpawner.entity : Entity.Null;
        rope.bodies = null;
        rope.figureJoint = null;
        rope.figureEntity = Entity.Null;
        rope.waitsForFigure = false;
        return rope;
    }
}
