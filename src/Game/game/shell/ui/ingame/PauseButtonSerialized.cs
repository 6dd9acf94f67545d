using Korvel.KorvelEcsHostIntegration;

namespace KorvelGame.UI;

/// <summary>Gives the pause button's entity its menu.</summary>
public sealed class PauseButtonSerialized : SerializedComponent<PauseButtonComp>
{
}
