using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Towers.Hammer;

/// <summary>Puts the designer's hammer on the tower's entity.</summary>
public sealed class HammerSerialized : SerializedComponent<HammerComp>
{
}
