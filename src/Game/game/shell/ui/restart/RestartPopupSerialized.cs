using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.UI;

/// <summary>Marks an object of the restart popup as one that goes when the popup closes.</summary>
public sealed class RestartPopupSerialized : SerializedTag<RestartPopupTag>
{
}
