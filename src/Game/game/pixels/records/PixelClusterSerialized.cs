using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Pixel;

/// <summary>Puts the designer's <see cref="PixelClusterComp"/> on its object's entity at set-up.</summary>
public sealed class PixelClusterSerialized : SerializedComponent<PixelClusterComp>
{
}
