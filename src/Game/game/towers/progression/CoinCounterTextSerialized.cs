using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Progression;

/// <summary>Marks a HUD text as the coin counter beside the chest bar.</summary>
public sealed class CoinCounterTextSerialized : SerializedTag<CoinCounterTextTag>
{
}
