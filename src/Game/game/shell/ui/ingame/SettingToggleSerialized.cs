using Korvel.KorvelEcsHostIntegration;

namespace KorvelGame.UI;

/// <summary>Gives a pause-menu switch's entity its setting, icon and colours.</summary>
public sealed class SettingToggleSerialized : SerializedComponent<SettingsToggleComp>
{
}
