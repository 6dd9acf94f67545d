using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Pixel;

/// <summary>Puts the designer's <see cref="PixelComp"/> on its object's entity at set-up.</summary>
public sealed class PixelSerialized : SerializedComponent<PixelComp>
{
}
