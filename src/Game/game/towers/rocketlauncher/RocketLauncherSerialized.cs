using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Towers.RocketLauncher;

/// <summary>Puts the designer's rocket launcher on the tower's entity.</summary>
public sealed class RocketLauncherSerialized : SerializedComponent<RocketLauncherComp>
{
}
