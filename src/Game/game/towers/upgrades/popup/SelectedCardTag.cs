using Korvel.Ecs;

namespace TheGame.Scripts.Upgrades;

/// <summary>An upgrade card the player has taken; its upgrade is applied when the popup closes.</summary>
public struct SelectedCardTag : ITag
{
}
