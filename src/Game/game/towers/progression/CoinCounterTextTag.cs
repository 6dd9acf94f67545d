using Korvel.Ecs;

namespace TheGame.Progression;

/// <summary>Marks a text (with its text component) that shows the level's coins against the next upgrade's price.</summary>
public struct CoinCounterTextTag : ITag
{
}
