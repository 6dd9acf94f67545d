using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.CutInput;

/// <summary>Makes an input listener's entity a knife cutter with the designer's values at set-up, no knife yet.</summary>
public sealed class CutterSerialized : SerializedComponent<CutterComp>
{
    /// <summary>The designer's cutter without a knife.</summary>
    protected override CutterComp BuildComponentData(World? world)
    {
        CutterComp cutter = component;
        cutter.knifeEntity = Entity.Null;
        return cutter;
    }
}
