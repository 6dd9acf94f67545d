using System;
using Korvel.Ecs;
using Korvel.Platform.UI;
using KorvelLib.Utils;

namespace TheGame.UI.RestartPopup;

/// <summary>A popup's background that darkens while the popup is open: its opacity rises to the target over the timer.</summary>
public struct UIBackgroundTintComp : IComponent, IEquatable<UIBackgroundTintComp>
{
    /// <summary>The time the darkening takes (its duration is designer data).</summary>
    public Timer tintTimer;

    /// <summary>The opacity at the end of the darkening.</summary>
    public float targetTint;

    /// <summary>The background image.</summary>
    public Image? image;

    /// <summary>Same timer, target and image.</summary>
    public readonly bool Equals(UIBackgroundTintComp other) =>
        tintTimer.duration == other.tintTimer.duration && tintTimer.timer == other.tintTimer.timer
        && tintTimer.firtCompleteFlag == other.tintTimer.firtCompleteFlag && targetTint == other.targetTint && ReferenceEquals(image, other.image);

    /// <summary>Equal only to a boxed component with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is UIBackgroundTintComp other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(tintTimer.duration, tintTimer.timer, tintTimer.firtCompleteFlag, targetTint, image);

    /// <summary>Same values.</summary>
    public static bool operator ==(UIBackgroundTintComp left, UIBackgroundTintComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(UIBackgroundTintComp left, UIBackgroundTintComp right) => !left.Equals(right);
}
