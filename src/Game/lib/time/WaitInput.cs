using System.Diagnostics.CodeAnalysis;

namespace KorvelLib.Routines;

/// <summary>
/// Where <see cref="Wait.MouseInputDown"/> learns of the pointer. The input layer plugs its own query in;
/// until then the button never goes down.
/// </summary>
public static class WaitInput
{
    static Wait.ComparisonDelegate primaryButtonDown = Never;

    /// <summary>Answers whether the primary pointer button (button 0) went down in the current frame; null restores "never".</summary>
    [AllowNull]
    public static Wait.ComparisonDelegate PrimaryButtonDown
    {
        get => primaryButtonDown;
        set => primaryButtonDown = value ?? Never;
    }

    static bool Never() => false;
}
