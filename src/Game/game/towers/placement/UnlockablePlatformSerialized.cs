using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.PlatformSpawn;

/// <summary>Puts the designer's unlock rank on a tower platform's entity.</summary>
public sealed class UnlockablePlatformSerialized : SerializedComponent<UnlockablePlatformComp>
{
}
