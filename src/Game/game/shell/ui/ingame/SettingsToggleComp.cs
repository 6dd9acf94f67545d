using System;
using Korvel.Ecs;
using Korvel.Platform;
using Korvel.Platform.UI;

namespace KorvelGame.UI;

/// <summary>A switch of the pause menu: which player setting it flips and the icon that shows it on or off.</summary>
public struct SettingsToggleComp : IComponent, IEquatable<SettingsToggleComp>
{
    /// <summary>The player settings a switch can flip.</summary>
    public enum SettingsType
    {
        /// <summary>Haptics.</summary>
        Vibration = 0,

        /// <summary>Sound effects.</summary>
        Sound = 1,

        /// <summary>Music.</summary>
        Music = 2,
    }

    /// <summary>The setting this switch flips.</summary>
    public SettingsType type;

    /// <summary>The image coloured by the switch's state.</summary>
    public Image? icon;

    /// <summary>The icon's colour while the setting is on.</summary>
    public Color enabledColor;

    /// <summary>The icon's colour while the setting is off.</summary>
    public Color disabledColor;

    /// <summary>Whether the player's setting of <paramref name="setting"/> is on.</summary>
    public static bool IsOn(SettingsType setting) => setting switch
    {
        SettingsType.Sound => PlayerData.SoundOn,
        SettingsType.Music => PlayerData.MusicOn,
        _ => PlayerData.VibrationOn,
    };

    /// <summary>Sets the player's setting of <paramref name="setting"/> in memory.</summary>
    public static void Set(SettingsType setting, bool on)
    {
        switch (setting)
        {
            case SettingsType.Sound:
                PlayerData.SoundOn = on;
                break;
            case SettingsType.Music:
                PlayerData.MusicOn = on;
                break;
            default:
                PlayerData.VibrationOn = on;
                break;
        }
    }

    /// <summary>Colours the icon by the setting's current state.</summary>
    public readonly void ShowState()
    {
        if (icon != null)
            icon.color = IsOn(type) ? enabledColor : disabledColor;
    }

    /// <summary>Same setting, icon and colours.</summary>
    public readonly bool Equals(SettingsToggleComp other) =>
        type == other.type && ReferenceEquals(icon, other.icon) && enabledColor == other.enabledColor && disabledColor == other.disabledColor;

    /// <summary>Equal only to a boxed component with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is SettingsToggleComp other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(type, icon, enabledColor, disabledColor);

    /// <summary>Same values.</summary>
    public static bool operator ==(SettingsToggleComp left, SettingsToggleComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(SettingsToggleComp left, SettingsToggleComp right) => !left.Equals(right);
}
