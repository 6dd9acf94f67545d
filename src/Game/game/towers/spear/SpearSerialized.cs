using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Towers.Spear;

/// <summary>Puts the designer's spear tower on the tower's entity.</summary>
public sealed class SpearSerialized : SerializedComponent<SpearComp>
{
}
