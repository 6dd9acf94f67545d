using System;
using System.Collections;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using Korvel.Tween;
using KorvelLib.Utils;

namespace TheGame.Scripts;

/// <summary>
/// The level-complete screen's entrance when its object starts: after a short wait the title (and the offer of
/// more play, when the screen has one) pops up from nothing while the background fades in; then the taps are let
/// through and the prompt to continue fades in. Timed by the engine's scaled frame time.
/// </summary>
public sealed class LevelCompleteAnimBehaviour : Behaviour
{
    /// <summary>Seconds before the pop-in.</summary>
    public const float EntranceDelay = 0.5f;

    /// <summary>Seconds of the title's pop-in.</summary>
    public const float PopInDuration = 0.25f;

    /// <summary>Seconds of the prompt's fade.</summary>
    public const float PromptFadeDuration = 0.25f;

    static readonly Easing.EasingFunction popIn = Easing.SmoothStart2;

    /// <summary>The screen's background, faded in with the pop-in.</summary>
    public Image? backgroundImage;

    /// <summary>The title, scaled up from nothing.</summary>
    public RectTransform? youWinText;

    /// <summary>The prompt to continue, faded in last.</summary>
    public Text? tapToContinueText;

    /// <summary>Takes every tap until the title has popped in.</summary>
    public SceneObject? inputBlocker;

    /// <summary>The offer of more play, scaled up with the title; none on a screen without the offer.</summary>
    public RectTransform? continuePlaying;

    /// <summary>Starts the entrance.</summary>
    protected override void Start() => StartCoroutine(Entrance());

    IEnumerator Entrance()
    {
        SetScale(continuePlaying, 0f);
        SetAlpha(tapToContinueText, 0f);
        SetAlpha(backgroundImage, 0f);
        SetScale(youWinText, 0f);
        var wait = new Timer(EntranceDelay);
        while (!wait.Done)
        {
            yield return null;
            wait.Update(Time.DeltaTime);
        }
        // The pop-in starts in the frame the wait ends; a phase whose timer ran out in the frame before ends in this one.
        var pop = new Timer(PopInDuration);
        while (!pop.Done)
        {
            pop.Update(Time.DeltaTime);
            float t = pop.NormalizedTime;
            float scale = Math.Clamp(popIn(t), 0f, 1f);
            SetScale(youWinText, scale);
            SetScale(continuePlaying, scale);
            SetAlpha(backgroundImage, t);
            yield return null;
        }
        if (EngineObject.IsAlive(inputBlocker))
            inputBlocker!.SetActive(false);
        var fade = new Timer(PromptFadeDuration);
        while (!fade.Done)
        {
            fade.Update(Time.DeltaTime);
            SetAlpha(tapToContinueText, fade.NormalizedTime);
            yield return null;
        }
    }

    /// <summary>Sets an element's scale on every axis; an element that is unset or gone is skipped.</summary>
    internal static void SetScale(RectTransform? element, float scale)
    {
        if (EngineObject.IsAlive(element))
            element!.Transform.LocalScale = new Vector3(scale);
    }

    /// <summary>Sets a graphic's opacity, its colour otherwise unchanged; a graphic that is unset or gone is skipped.</summary>
    internal static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (!EngineObject.IsAlive(graphic))
            return;
        Color c = graphic!.color;
        graphic.color = new Color(c.r, c.g, c.b, alpha);
    }
}
