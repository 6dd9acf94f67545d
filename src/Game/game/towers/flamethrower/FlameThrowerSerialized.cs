using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.FlameThrower;

/// <summary>Puts the designer's flame thrower on the tower's entity.</summary>
public sealed class FlameThrowerSerialized : SerializedComponent<FlameThrowerComp>
{
}
