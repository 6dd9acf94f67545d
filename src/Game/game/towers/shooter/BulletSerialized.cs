using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Shooter;

/// <summary>Puts a bullet on its template's entity; only the hit effect is designer data.</summary>
public sealed class BulletSerialized : SerializedComponent<BulletComp>
{
}
