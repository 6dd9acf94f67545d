using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Towers.RocketLauncher;

/// <summary>Puts a rocket on its template's entity; only the explosion effect is designer data.</summary>
public sealed class RocketSerialized : SerializedComponent<RocketComp>
{
}
