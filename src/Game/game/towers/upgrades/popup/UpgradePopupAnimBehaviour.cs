using System;
using System.Collections;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using Korvel.Tween;
using KorvelGame.UI;
using KorvelLib.Utils;

namespace TheGame.Scripts.Upgrades;

/// <summary>
/// The upgrade popup's presentation: the entrance (the marked images and texts grey, the background tints in, then
/// the headline and the cards grow in while an input blocker swallows taps, and the marks whiten) and the bonus mode (the headline gives way to the bonus headline and the
/// close button appears a while later). The bundle offer is shown by the popup system.
/// </summary>
public sealed class UpgradePopupAnimBehaviour : Behaviour
{
    /// <summary>How long the entrance's tint and growth take, in seconds.</summary>
    public const float EntranceDuration = 0.25f;

    /// <summary>How long the input blocker stays after the entrance, in seconds.</summary>
    public const float EntranceHold = 0.25f;

    /// <summary>How long the headlines take to swap in bonus mode, in seconds.</summary>
    public const float BonusSwapDuration = 0.15f;

    /// <summary>How long after the swap the close button appears, in seconds.</summary>
    public const float CloseButtonDelay = 1.5f;

    /// <summary>Swallows taps while the entrance plays.</summary>
    public Image? inputBlocker;

    /// <summary>The background tinted in at the entrance.</summary>
    public Image? backgroundTilt;

    /// <summary>The cards' rectangles; empty entries are passed over.</summary>
    public RectTransform?[] cards = [];

    /// <summary>The headline shown from the entrance on.</summary>
    public Text? powerUpTextPopup;

    /// <summary>The headline that replaces it in bonus mode.</summary>
    public Text? morePowerUpTextPopup;

    /// <summary>The popup's close button, shown late in bonus mode.</summary>
    public SceneObject? closeButton;

    /// <summary>The background's tint when the entrance starts.</summary>
    public Color tiltStartColor = new(0f, 0f, 0f, 0f);

    /// <summary>The background's tint when the entrance ends.</summary>
    public Color tiltEndColor = new(0f, 0f, 0f, 0.8f);

    /// <summary>The bundle offer with its button.</summary>
    public SceneObject? bundleOffer;

    /// <summary>The running bonus-mode animation, or none.</summary>
    public Coroutine? bonusModeRoutine;

    /// <summary>The bonus headline and the close button wait hidden.</summary>
    protected override void Awake()
    {
        morePowerUpTextPopup?.SceneObject.SetActive(false);
        closeButton?.SetActive(false);
    }

    /// <summary>Plays the entrance.</summary>
    protected override void Start() => StartCoroutine(Entrance());

    /// <summary>Starts the bonus-mode animation unless it has started already.</summary>
    public void ShowBonusMode()
    {
        if (bonusModeRoutine != null || !SceneObject.ActiveInHierarchy)
            return;
        bonusModeRoutine = StartCoroutine(BonusMode());
    }

    IEnumerator Entrance()
    {
        RevealImageTintBehaviour.Hide(SceneObject);
        RevealTextTintBehaviour.Hide(SceneObject);
        inputBlocker?.SceneObject.SetActive(true);
        SetEntranceScale(0f);
        var timer = new Timer(EntranceDuration);
        while (!timer.Done)
        {
            timer.Update(Time.DeltaTime);
            float t = timer.NormalizedTime;
            if (backgroundTilt != null)
                backgroundTilt.color = Color.Lerp(tiltStartColor, tiltEndColor, MathF.Min(2f * t, 1f));
            if (t > 0.5f)
                SetEntranceScale(Clamp01(Easing.SmoothStop2(2f * (t - 0.5f))));
            yield return null;
        }
        yield return new WaitForSeconds(EntranceHold);
        RevealImageTintBehaviour.Show(SceneObject);
        RevealTextTintBehaviour.Show(SceneObject);
        inputBlocker?.SceneObject.SetActive(false);
    }

    IEnumerator BonusMode()
    {
        var timer = new Timer(BonusSwapDuration);
        if (morePowerUpTextPopup != null)
        {
            morePowerUpTextPopup.Transform.LocalScale = Vector3.Zero;
            morePowerUpTextPopup.SceneObject.SetActive(true);
        }
        while (!timer.Done)
        {
            timer.Update(Time.DeltaTime);
            float e = Clamp01(Easing.SmoothStop2(timer.NormalizedTime));
            if (powerUpTextPopup != null)
                powerUpTextPopup.Transform.LocalScale = new Vector3(1f - e);
            if (morePowerUpTextPopup != null)
                morePowerUpTextPopup.Transform.LocalScale = new Vector3(e);
            yield return null;
        }
        yield return new WaitForSeconds(CloseButtonDelay);
        closeButton?.SetActive(true);
    }

    void SetEntranceScale(float scale)
    {
        var uniform = new Vector3(scale);
        if (powerUpTextPopup != null)
            powerUpTextPopup.Transform.LocalScale = uniform;
        for (int i = 0; i < cards.Length; i++)
        {
            RectTransform? card = cards[i];
            if (card != null)
                card.Transform.LocalScale = uniform;
        }
    }

    static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;
}
