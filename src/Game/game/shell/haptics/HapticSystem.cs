using Korvel.Ecs;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Utils;
using TheGame.Scripts.Services;

namespace TheGame.Scripts;

/// <summary>
/// Plays at most one haptic a frame, the strongest requested since the last look, and none within 0.2 s of the
/// last one played, while the player's vibration switch is on; requests it cannot play are dropped. Off for
/// the level on a device without haptics and on Android, except in designer mode.
/// </summary>
public sealed class HapticSystem : Korvel.Ecs.System
{
    /// <summary>The least time between two haptics.</summary>
    public const float MinInterval = 0.2f;

    /// <summary>Counts the time since the last haptic played; the first runs out 0.2 s into the level.</summary>
    public Timer timer = new(MinInterval);

    /// <summary>The level's requests.</summary>
    public LevelState? levelState;

    /// <summary>The player's vibration switch.</summary>
    public static bool PlayHaptic => PlayerData.VibrationOn;

    /// <summary>Switches the system off where haptics cannot play, unless in designer mode.</summary>
    public override void Awake()
    {
        if (Application.IsEditor)
            return;
        if (!ServiceProvider.Haptics.IsSupported || System.OperatingSystem.IsAndroid())
            active = false;
    }

    /// <summary>Advances the pause and plays the frame's request when the pause is over and the switch is on.</summary>
    public override void Update()
    {
        timer.Update(DTime.deltaTime);
        if (levelState == null || !levelState.ConsumeHaptic(out HapticType haptic))
            return;
        if (!PlayHaptic || !timer.Done)
            return;
        timer.Restart();
        ServiceProvider.Haptics.Play(haptic);
    }
}
