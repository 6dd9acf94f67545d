using System;
using System.Collections;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using Korvel.Tween;
using KorvelGame.UI;
using KorvelLib.Utils;
using TheGame.Scripts.Upgrades;

namespace TheGame.RewardedPowerUp;

/// <summary>
/// The bonus popup's presentation: the entrance (the marked images and texts grey, the background tints in, the
/// cards grow in while an input blocker swallows taps, the marks whiten) and the close button that appears late;
/// its click is latched for the bonus popup system.
/// </summary>
public sealed class RewardedPopupBehaviour : Behaviour
{
    /// <summary>How long the entrance's tint and growth take, in seconds.</summary>
    public const float EntranceDuration = 0.25f;

    /// <summary>How long the input blocker stays after the entrance, in seconds.</summary>
    public const float EntranceHold = 0.25f;

    /// <summary>How long after the blocker goes the close button appears, in seconds.</summary>
    public const float CloseButtonDelay = 1.5f;

    /// <summary>Latched by the close button; the bonus popup system reads and clears it.</summary>
    public bool closeButtonClicked;

    /// <summary>The close button.</summary>
    public Button? closeButton;

    /// <summary>Swallows taps while active; while it is, the entrance or the exit is playing.</summary>
    public SceneObject? inputBlocker;

    /// <summary>The background tinted in at the entrance.</summary>
    public Image? backgroundTintImage;

    /// <summary>The background's tint when the entrance starts.</summary>
    public Color tintStartColor = new(0f, 0f, 0f, 0f);

    /// <summary>The background's tint when the entrance ends.</summary>
    public Color tintEndColor = new(0f, 0f, 0f, 0.8f);

    /// <summary>The two bonus cards: 0 the tree's upgrade, 1 the spawn-interval upgrade.</summary>
    public BonusUpgradeCardBehaviour?[] cards = [];

    /// <summary>The close button latches its clicks.</summary>
    protected override void Awake() => closeButton?.OnClick.AddListener(() => closeButtonClicked = true);

    /// <summary>Plays the entrance.</summary>
    protected override void Start() => StartCoroutine(Entrance());

    IEnumerator Entrance()
    {
        RevealImageTintBehaviour.Hide(SceneObject);
        RevealTextTintBehaviour.Hide(SceneObject);
        inputBlocker?.SetActive(true);
        closeButton?.SceneObject.SetActive(false);
        Vector3 cardScale = cards.Length > 0 && cards[0] != null ? cards[0]!.Transform.LocalScale : Vector3.One;
        SetCardScale(Vector3.Zero);
        var timer = new Timer(EntranceDuration);
        while (true)
        {
            if (timer.Update(Time.DeltaTime))
                break;
            float t = timer.NormalizedTime;
            if (backgroundTintImage != null)
                backgroundTintImage.color = Color.Lerp(tintStartColor, tintEndColor, MathF.Min(2f * t, 1f));
            if (t > 0.5f)
                SetCardScale(cardScale * Clamp01(Easing.SmoothStop2(2f * t - 1f)));
            yield return null;
        }
        yield return new WaitForSeconds(EntranceHold);
        RevealImageTintBehaviour.Show(SceneObject);
        RevealTextTintBehaviour.Show(SceneObject);
        inputBlocker?.SetActive(false);
        yield return new WaitForSeconds(CloseButtonDelay);
        closeButton?.SceneObject.SetActive(true);
    }

    void SetCardScale(Vector3 scale)
    {
        for (int i = 0; i < cards.Length; i++)
        {
            BonusUpgradeCardBehaviour? card = cards[i];
            if (card != null)
                card.Transform.LocalScale = scale;
        }
    }

    static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;
}
