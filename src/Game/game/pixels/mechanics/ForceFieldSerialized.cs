using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.ForceField;

/// <summary>Puts the designer's force field on its object's entity at set-up.</summary>
public sealed class ForceFieldSerialized : SerializedComponent<ForceFieldComp>
{
}
