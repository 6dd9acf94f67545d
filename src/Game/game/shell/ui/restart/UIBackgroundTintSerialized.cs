using Korvel.KorvelEcsHostIntegration;

namespace TheGame.UI.RestartPopup;

/// <summary>Makes a popup's background image darken while the popup is open.</summary>
public sealed class UIBackgroundTintSerialized : SerializedComponent<UIBackgroundTintComp>
{
}
