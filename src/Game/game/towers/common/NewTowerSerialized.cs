using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Towers;

/// <summary>Gives a tower's entity the new-tower tag when it is made, from its template or from the level scene.</summary>
public sealed class NewTowerSerialized : SerializedTag<NewTowerTag>
{
}
