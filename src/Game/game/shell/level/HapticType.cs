namespace KorvelGame;

/// <summary>The haptics a device can play, numbered as the haptics service numbers them.</summary>
public enum HapticType
{
    /// <summary>A selection tick.</summary>
    Selection = 0,

    /// <summary>A success pattern.</summary>
    Success = 1,

    /// <summary>A warning pattern.</summary>
    Warning = 2,

    /// <summary>A failure pattern.</summary>
    Failure = 3,

    /// <summary>A light impact.</summary>
    LightImpact = 4,

    /// <summary>A medium impact.</summary>
    MediumImpact = 5,

    /// <summary>A heavy impact.</summary>
    HeavyImpact = 6,

    /// <summary>No haptic.</summary>
    None = 7,
}
