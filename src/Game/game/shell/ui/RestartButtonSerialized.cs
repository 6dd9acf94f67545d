using Korvel.KorvelEcsHostIntegration;

namespace KorvelGame.UI;

/// <summary>Marks a button as a restart button.</summary>
public sealed class RestartButtonSerialized : SerializedTag<RestartButtonTag>
{
}
