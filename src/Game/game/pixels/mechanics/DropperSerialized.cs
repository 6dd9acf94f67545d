using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Drop;

/// <summary>Makes an input listener's entity a dropper with the designer's values at set-up, nothing aimed yet.</summary>
public sealed class DropperSerialized : SerializedComponent<DropperComp>
{
    /// <summary>The designer's dropper with no object aimed.</summary>
    protected override DropperComp BuildComponentData(World? world)
    {
        DropperComp dropper = component;
        dropper.spawnedEntity = Entity.Null;
        return dropper;
    }
}
