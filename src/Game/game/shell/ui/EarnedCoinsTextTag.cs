using Korvel.Ecs;

namespace KorvelGame.UI;

/// <summary>Marks a text of the level-complete screen that shows the coins the level earned.</summary>
public struct EarnedCoinsTextTag : ITag
{
}
