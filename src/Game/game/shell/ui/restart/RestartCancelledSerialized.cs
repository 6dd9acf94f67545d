using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.UI;

/// <summary>Marks an object of the restart popup as one that cancels it.</summary>
public sealed class RestartCancelledSerialized : SerializedTag<RestartCancelledTag>
{
}
