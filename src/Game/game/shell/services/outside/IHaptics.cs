using KorvelGame;

namespace TheGame.Scripts.Services.Outside;

/// <summary>The device's haptics: whether it has any, and playing one pattern without falling back to a plain vibration.</summary>
public interface IHaptics
{
    /// <summary>True when the device can play haptic patterns.</summary>
    bool IsSupported { get; }

    /// <summary>Plays one pattern now.</summary>
    void Play(HapticType type);
}
