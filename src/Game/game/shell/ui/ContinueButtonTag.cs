using Korvel.Ecs;

namespace KorvelGame.UI;

/// <summary>Marks a continue button: the level-complete screen's, which moves on to the next level.</summary>
public struct ContinueButtonTag : ITag
{
}
