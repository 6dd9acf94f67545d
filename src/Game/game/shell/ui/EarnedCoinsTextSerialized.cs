using Korvel.KorvelEcsHostIntegration;

namespace KorvelGame.UI;

/// <summary>Marks a text of the level-complete screen as its earned coins.</summary>
public sealed class EarnedCoinsTextSerialized : SerializedTag<EarnedCoinsTextTag>
{
}
