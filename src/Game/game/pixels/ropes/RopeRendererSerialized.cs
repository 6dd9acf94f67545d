using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Rope;

/// <summary>Puts the designer's rope lines on its object's entity at set-up.</summary>
public sealed class RopeRendererSerialized : SerializedComponent<RopeRendererComp>
{
}
