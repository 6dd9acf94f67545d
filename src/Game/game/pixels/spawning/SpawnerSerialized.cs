using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Pixel;

/// <summary>Puts the designer's spawner on its object's entity at set-up.</summary>
public sealed class SpawnerSerialized : SerializedComponent<SpawnerComp>
{
}
