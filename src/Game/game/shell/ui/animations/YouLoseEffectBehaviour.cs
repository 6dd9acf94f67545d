using System;
using System.Collections;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using Korvel.Tween;
using KorvelLib.Utils;

/// <summary>
/// A you-lose screen's entrance when its object starts: the text grows from nothing to its designed scale while the
/// background darkens to half-transparent black. Timed by the engine's scaled frame time.
/// </summary>
public sealed class YouLoseEffectBehaviour : Behaviour
{
    /// <summary>Seconds of the entrance.</summary>
    public const float Duration = 0.5f;

    /// <summary>The background's opacity at the end.</summary>
    public const float BackgroundAlpha = 0.5f;

    static readonly Easing.EasingFunction grow = Easing.SmoothStart2;

    /// <summary>The text, scaled up to the scale it was designed at.</summary>
    public RectTransform? textScale;

    /// <summary>The background, darkened.</summary>
    public Image? background;

    /// <summary>Starts the entrance.</summary>
    protected override void Start() => StartCoroutine(Entrance());

    IEnumerator Entrance()
    {
        var timer = new Timer(Duration);
        Vector3 end = EngineObject.IsAlive(textScale) ? textScale!.Transform.LocalScale : Vector3.One;
        Vector3 start = Vector3.Zero;
        if (EngineObject.IsAlive(background))
            background!.color = new Color(0f, 0f, 0f, 0f);
        while (!timer.Done)
        {
            timer.Update(Time.DeltaTime);
            float t = timer.NormalizedTime;
            if (EngineObject.IsAlive(textScale))
                textScale!.Transform.LocalScale = Vector3.Lerp(start, end, Math.Clamp(grow(t), 0f, 1f));
            if (EngineObject.IsAlive(background))
                background!.color = new Color(0f, 0f, 0f, BackgroundAlpha * t);
            yield return null;
        }
    }
}
