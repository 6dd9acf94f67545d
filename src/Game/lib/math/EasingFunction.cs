namespace Korvel.Tween;

/// <summary>The easing curves of the tween library; this part holds the curve type that the library's samplers accept.</summary>
public static partial class Easing
{
    /// <summary>Maps a normalised time in [0, 1] to an eased fraction, keeping no state.</summary>
    public delegate float EasingFunction(float normalizedTime);
}
