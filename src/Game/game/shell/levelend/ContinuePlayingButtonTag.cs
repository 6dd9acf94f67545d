using Korvel.Ecs;

namespace TheGame.Scripts;

/// <summary>Marks the level-complete screen's rewarded offer of more play in the same level.</summary>
public struct ContinuePlayingButtonTag : ITag
{
}
