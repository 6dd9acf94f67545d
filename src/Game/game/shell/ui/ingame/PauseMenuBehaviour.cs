using System;
using System.Collections;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelLib.Utils;
using TheGame.Scripts.Localization;

namespace KorvelGame.UI;

/// <summary>
/// The pause menu: a background that tints the screen and a panel that unfolds from a flat line, both over
/// 0.25 s; a show or hide in the middle of the other goes on from where the menu stands.
/// </summary>
public sealed class PauseMenuBehaviour : Behaviour
{
    /// <summary>The panel's scale while hidden: flat.</summary>
    public static readonly Vector3 HiddenScale = new(1f, 0f, 1f);

    /// <summary>The full-screen image behind the menu.</summary>
    public Image? backgroundImage;

    /// <summary>The menu panel.</summary>
    public RectTransform? rectTransform;

    /// <summary>The application's version, shown once the menu is open.</summary>
    public Text? versionText;

    /// <summary>The background's colour while the menu shows.</summary>
    public Color tintColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>The animation's length.</summary>
    public Timer timer = new(0.25f);

    /// <summary>The running show or hide animation, or none.</summary>
    public Coroutine? showRoutine;

    /// <summary>Starts hidden: no background, a flat panel, the version written and put away.</summary>
    protected override void Start()
    {
        backgroundImage?.SceneObject.SetActive(false);
        if (rectTransform != null)
            rectTransform.Transform.LocalScale = HiddenScale;
        if (versionText != null)
        {
            versionText.text = LocalizationManager.GetText("settings_version", new[] { Application.Version }, Application.Version);
            versionText.SceneObject.SetActive(false);
        }
    }

    /// <summary>Animates the menu in (true) or out (false), replacing any animation under way.</summary>
    public void Show(bool show)
    {
        if (showRoutine != null)
            StopCoroutine(showRoutine);
        timer.Restart();
        showRoutine = StartCoroutine(ShowRoutine(show));
    }

    IEnumerator ShowRoutine(bool show)
    {
        Color startColor = backgroundImage != null ? backgroundImage.color : default;
        Color endColor = show ? tintColor : new Color(0f, 0f, 0f, 0f);
        Vector3 startScale = rectTransform != null ? rectTransform.Transform.LocalScale : Vector3.One;
        Vector3 endScale = show ? Vector3.One : HiddenScale;
        backgroundImage?.SceneObject.SetActive(true);
        while (!timer.Done)
        {
            timer.Update(DTime.deltaTime);
            float t = timer.NormalizedTime;
            float eased = Math.Clamp(1f - (1f - t) * (1f - t), 0f, 1f);
            if (backgroundImage != null)
                backgroundImage.color = Color.Lerp(startColor, endColor, eased);
            if (rectTransform != null)
                rectTransform.Transform.LocalScale = Vector3.Lerp(startScale, endScale, t);
            yield return null;
        }
        versionText?.SceneObject.SetActive(show);
        backgroundImage?.SceneObject.SetActive(show);
        showRoutine = null;
    }
}
