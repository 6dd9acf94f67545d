using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Towers.Minigun;

/// <summary>Puts the designer's minigun on the tower's entity.</summary>
public sealed class MinigunSerialized : SerializedComponent<MinigunComp>
{
}
