using System;
using Korvel.Platform;
using Korvel.Platform.UI;

namespace TheGame.Scripts.Services.Local;

/// <summary>
/// The desktop's stand-in for what a haptic feels like: a white flash over the whole screen, as opaque as the
/// pattern is strong, fading out over a fifth of a second of unscaled time. It lives on one "HapticCue"
/// object kept across loads, made at the first flash.
/// </summary>
public sealed class HapticCueBehaviour : Behaviour
{
    /// <summary>The name of the object that shows the flash.</summary>
    public const string ObjectName = "HapticCue";

    /// <summary>How opaque the strongest flash starts.</summary>
    public const float PeakAlpha = 0.35f;

    /// <summary>Unscaled seconds a flash takes to fade.</summary>
    public const float FadeTime = 0.2f;

    static HapticCueBehaviour? instance;

    /// <summary>The flash image.</summary>
    public Image? image;

    float alpha;

    /// <summary>The opacity the flash shows now.</summary>
    public float Alpha => alpha;

    /// <summary>The cue object of this run, if a flash made it.</summary>
    public static HapticCueBehaviour? Instance => IsAlive(instance) ? instance : null;

    /// <summary>Starts a flash of a strength from 0 to 1 (a stronger one already fading is not weakened).</summary>
    public static void Flash(float strength)
    {
        HapticCueBehaviour cue = Instance ?? Create();
        cue.alpha = Math.Max(cue.alpha, Math.Clamp(strength, 0f, 1f) * PeakAlpha);
        cue.Show();
    }

    /// <summary>Fades the flash.</summary>
    protected override void Update()
    {
        if (alpha <= 0f)
            return;
        alpha = Math.Max(0f, alpha - PeakAlpha * Time.UnscaledDeltaTime / FadeTime);
        Show();
    }

    static HapticCueBehaviour Create()
    {
        var root = new SceneObject(ObjectName);
        SceneManager.KeepOnLoad(root);
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 200;
        var flash = new SceneObject("Flash");
        flash.Transform.SetParent(root.Transform, false);
        RectTransform rect = flash.AddComponent<RectTransform>();
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        Image image = flash.AddComponent<Image>();
        image.raycastTarget = false;
        HapticCueBehaviour cue = root.AddComponent<HapticCueBehaviour>();
        cue.image = image;
        instance = cue;
        return cue;
    }

    void Show()
    {
        if (image != null)
            image.color = new Color(1f, 1f, 1f, alpha);
    }
}
