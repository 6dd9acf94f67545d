using Korvel.Ecs;

namespace KorvelGame.UI;

/// <summary>Marks a restart button: the restart popup's confirmation and the level-failed screen's button.</summary>
public struct RestartButtonTag : ITag
{
}
