using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Pixel;

/// <summary>Puts the designer's <see cref="PixelPositionComp"/> on its object's entity at set-up.</summary>
public sealed class PixelPositionSerialized : SerializedComponent<PixelPositionComp>
{
}
