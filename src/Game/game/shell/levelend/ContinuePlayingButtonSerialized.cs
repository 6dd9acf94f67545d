using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts;

/// <summary>Marks a button of the level-complete screen as its offer of more play.</summary>
public sealed class ContinuePlayingButtonSerialized : SerializedTag<ContinuePlayingButtonTag>
{
}
