using System.Globalization;
using Korvel.Platform;

namespace KorvelLib.Utils;

/// <summary>A value held on a range, clamped on every change; made through the static factories.</summary>
public struct Slider
{
    float min;
    float max;
    float lenght;
    float value;

    Slider(float min, float max, float initValue)
    {
        if (min > max)
        {
            Log.Error("Slider range " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture) + " is reversed; its bounds are swapped");
            (min, max) = (max, min);
        }
        this.min = min;
        this.max = max;
        lenght = max - min;
        value = 0f;
        value = Clamp(initValue);
    }

    /// <summary>A slider on min to max at <paramref name="initValue"/>, clamped.</summary>
    public static Slider New(float min, float max, float initValue) => new(min, max, initValue);

    /// <summary>A slider on 0 to 1 at <paramref name="initValue"/>, clamped.</summary>
    public static Slider New01(float initValue) => new(0f, 1f, initValue);

    /// <summary>A slider in the middle of its range.</summary>
    public static Slider NewMid(float min, float max) => new(min, max, (min + max) * 0.5f);

    /// <summary>A slider at the top of its range.</summary>
    public static Slider NewFull(float min, float max) => new(min, max, max);

    /// <summary>A slider at the bottom of its range.</summary>
    public static Slider NewEmpty(float min, float max) => new(min, max, min);

    /// <summary>The value, always within the range.</summary>
    public readonly float Value => value;

    /// <summary>The lower bound.</summary>
    public readonly float Min => min;

    /// <summary>The upper bound.</summary>
    public readonly float Max => max;

    /// <summary>Where the value lies on the range, 0 at the bottom to 1 at the top; 0 on an empty range.</summary>
    public readonly float Normalized => lenght > 0f ? (value - min) / lenght : 0f;

    /// <summary>Where the value lies on the range, -1 at the bottom to 1 at the top.</summary>
    public readonly float SignedNormalized => (Normalized - 0.5f) * 2f;

    /// <summary>Puts the value at a fraction of the range, clamped.</summary>
    public void SetNormalizedValue(float nValue) => value = Clamp(min + lenght * nValue);

    /// <summary>Moves the value by an amount, clamped.</summary>
    public void Move(float movement) => value = Clamp(value + movement);

    /// <summary>"value [min, max]", in invariant digits.</summary>
    public override readonly string ToString() =>
        value.ToString(CultureInfo.InvariantCulture) + " [" + min.ToString(CultureInfo.InvariantCulture) + ", " + max.ToString(CultureInfo.InvariantCulture) + "]";

    readonly float Clamp(float v)
    {
        if (float.IsNaN(v))
        {
            Log.Error("Slider was given a value that is not a number; it goes to the bottom of its range");
            return min;
        }
        return v < min ? min : v > max ? max : v;
    }
}
