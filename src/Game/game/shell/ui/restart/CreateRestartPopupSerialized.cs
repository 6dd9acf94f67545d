using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.UI;

/// <summary>Gives the in-game restart button's entity the restart popup it opens.</summary>
public sealed class CreateRestartPopupSerialized : SerializedComponent<CreateRestartPopupComp>
{
}
