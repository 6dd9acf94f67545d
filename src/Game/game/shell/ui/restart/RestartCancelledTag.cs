using Korvel.Ecs;

namespace TheGame.Scripts.UI;

/// <summary>Marks what cancels the restart popup: its cancel button and the tinted background around the panel.</summary>
public struct RestartCancelledTag : ITag
{
}
