using Korvel.KorvelEcsHostIntegration;

namespace KorvelGame.UI;

/// <summary>Marks a button as a continue button.</summary>
public sealed class ContinueButtonSerialized : SerializedTag<ContinueButtonTag>
{
}
