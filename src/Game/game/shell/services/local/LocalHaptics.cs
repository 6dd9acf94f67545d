using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.Services.Outside;

namespace TheGame.Scripts.Services.Local;

/// <summary>
/// The desktop's haptics, which a computer does not have: each pattern played is a log line and a short flash
/// over the screen whose strength follows the pattern's, so that the choice of the strongest request and the
/// pause between haptics can be seen.
/// </summary>
public sealed class LocalHaptics : IHaptics
{
    // One line per pattern, made once, so playing allocates nothing.
    static readonly string[] lines = BuildLines();

    /// <summary>Every pattern played this run, in order (what a device would have felt).</summary>
    public int Played { get; private set; }

    /// <summary>The pattern played last; none before the first.</summary>
    public HapticType Last { get; private set; } = HapticType.None;

    /// <summary>The desktop stands in for a device that has haptics.</summary>
    public bool IsSupported => true;

    /// <summary>Logs the pattern and flashes the screen by its strength.</summary>
    public void Play(HapticType type)
    {
        Played++;
        Last = type;
        Log.Info((uint)type < (uint)lines.Length ? lines[(int)type] : "[Haptics] " + type);
        HapticCueBehaviour.Flash(Strength(type));
    }

    static string[] BuildLines()
    {
        HapticType[] types = System.Enum.GetValues<HapticType>();
        var built = new string[types.Length];
        foreach (HapticType type in types)
            built[(int)type] = "[Haptics] " + type;
        return built;
    }

    /// <summary>How strong a pattern feels, 0 to 1: the impacts light to heavy, the notification patterns in between.</summary>
    public static float Strength(HapticType type) => type switch
    {
        HapticType.Selection => 0.2f,
        HapticType.LightImpact => 0.25f,
        HapticType.MediumImpact => 0.5f,
        HapticType.HeavyImpact => 1f,
        HapticType.Success or HapticType.Warning or HapticType.Failure => 0.7f,
        _ => 0f,
    };
}
