namespace Korvel.Tween;

public static partial class Easing
{
    /// <summary>The curves by number, as designer data stores them.</summary>
    public enum EaseEnum
    {
        /// <summary><see cref="Easing.Linear"/>.</summary>
        Linear = 0,
        /// <summary><see cref="Easing.SmoothStart2"/>.</summary>
        SmoothStart2 = 1,
        /// <summary><see cref="Easing.SmoothStart3"/>.</summary>
        SmoothStart3 = 2,
        /// <summary><see cref="Easing.SmoothStart4"/>.</summary>
        SmoothStart4 = 3,
        /// <summary><see cref="Easing.SmoothStart5"/>.</summary>
        SmoothStart5 = 4,
        /// <summary><see cref="Easing.SmoothStart6"/>.</summary>
        SmoothStart6 = 5,
        /// <summary><see cref="Easing.SmoothStop2"/>.</summary>
        SmoothStop2 = 6,
        /// <summary><see cref="Easing.SmoothStop3"/>.</summary>
        SmoothStop3 = 7,
        /// <summary><see cref="Easing.SmoothStop4"/>.</summary>
        SmoothStop4 = 8,
        /// <summary><see cref="Easing.SmoothStop5"/>.</summary>
        SmoothStop5 = 9,
        /// <summary><see cref="Easing.SmoothStop6"/>.</summary>
        SmoothStop6 = 10,
        /// <summary><see cref="Easing.SmoothStart2Stop2"/>.</summary>
        SmoothStart2Stop2 = 11,
        /// <summary><see cref="Easing.SmoothStart3Stop3"/>.</summary>
        SmoothStart3Stop3 = 12,
        /// <summary><see cref="Easing.SmoothStart4Stop4"/>.</summary>
        SmoothStart4Stop4 = 13,
        /// <summary><see cref="Easing.SmoothStart5Stop5"/>.</summary>
        SmoothStart5Stop5 = 14,
        /// <summary><see cref="Easing.SmoothStart6Stop6"/>.</summary>
        SmoothStart6Stop6 = 15,
        /// <summary><see cref="Easing.BounceIn"/>.</summary>
        BounceIn = 16,
        /// <summary><see cref="Easing.BounceOut"/>.</summary>
        BounceOut = 17,
        /// <summary><see cref="Easing.BounceInOut"/>.</summary>
        BounceInOut = 18,
        /// <summary><see cref="Easing.ElasticIn"/>.</summary>
        ElasticIn = 19,
        /// <summary><see cref="Easing.ElasticOut"/>.</summary>
        ElasticOut = 20,
        /// <summary><see cref="Easing.ElasticInOut"/>.</summary>
        ElasticInOut = 21,
        /// <summary><see cref="Easing.Sin"/>.</summary>
        Sin = 22,
    }

    // One delegate per curve, made once, so that looking a curve up never allocates.
    static readonly EasingFunction[] byNumber =
    [
        Linear, SmoothStart2, SmoothStart3, SmoothStart4, SmoothStart5, SmoothStart6,
        SmoothStop2, SmoothStop3, SmoothStop4, SmoothStop5, SmoothStop6,
        SmoothStart2Stop2, SmoothStart3Stop3, SmoothStart4Stop4, SmoothStart5Stop5, SmoothStart6Stop6,
        BounceIn, BounceOut, BounceInOut, ElasticIn, ElasticOut, ElasticInOut, Sin,
    ];

    /// <summary>The curve the value names; none for a value outside the catalogue.</summary>
    public static EasingFunction? GetEasingFunction(EaseEnum easingFunction)
    {
        int index = (int)easingFunction;
        return (uint)index < (uint)byNumber.Length ? byNumber[index] : null;
    }
}
