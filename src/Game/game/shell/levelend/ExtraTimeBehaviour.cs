using Korvel.Platform;
using Korvel.Platform.UI;

namespace TheGame.Scripts;

/// <summary>
/// The countdown of the seconds of play bought on the level-complete screen: whole seconds left, a clock hand and a
/// fill that show the time gone. Its object waits deactivated until a rewarded advert buys the time.
/// </summary>
public sealed class ExtraTimeBehaviour : Behaviour
{
    /// <summary>The whole seconds left.</summary>
    public Text? countDownText;

    /// <summary>Turned once round, clockwise, over the countdown.</summary>
    public RectTransform? clockHand;

    /// <summary>Filled with the share of the time gone.</summary>
    public Image? fill;

    /// <summary>The text's colour while time is plenty.</summary>
    public Color countDownDefColor = Color.White;

    /// <summary>The text's colour in the last seconds.</summary>
    public Color countDownLowColor = Color.Red;
}
