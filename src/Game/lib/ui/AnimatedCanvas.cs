using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using Korvel.Platform.UI;
using Korvel.Tween;
using KorvelLib.Utils;

namespace KorvelLib.UI;

/// <summary>
/// Sits on the root of a popup's canvas: slides or scales the popup's panel in when the popup first runs,
/// optionally fading a background image, and out again when a close button is pressed or
/// <see cref="Remove"/> is called, after which the popup's object is destroyed. Designer data of popup
/// templates; no code creates one.
/// </summary>
/// <remarks>
/// The animations step on the engine's routines with the level's frame time (<see cref="DTime.deltaTime"/>).
/// Only one panel animation runs at a time: the exit stops the entrance and its fade.
/// </remarks>
public sealed class AnimatedCanvas : Behaviour
{
    /// <summary>How the panel enters and leaves.</summary>
    public enum AnimationType
    {
        /// <summary>In from beyond the left edge of the canvas.</summary>
        SlideFromLeft = 0,
        /// <summary>In from beyond the right edge.</summary>
        SlideFromRight = 1,
        /// <summary>In from below the bottom edge.</summary>
        SlideFromBottom = 2,
        /// <summary>In from above the top edge.</summary>
        SlideFromTop = 3,
        /// <summary>Grows from nothing to full size.</summary>
        Scale = 4,
    }

    /// <summary>How many animated canvases are enabled now in the whole run, those still animating out included.</summary>
    public static int ActivePopupNumber { get; private set; }

    bool removed;

    /// <summary>Buttons that close the popup.</summary>
    [Serialized] internal Button?[]? closeButtons;

    /// <summary>The panel that moves or scales.</summary>
    [Serialized] internal RectTransform? container;

    /// <summary>Drawing order given to the canvas when the popup is created.</summary>
    [Serialized] internal int sortingOrder = 1;

    /// <summary>Seconds of the entrance.</summary>
    [Serialized] internal float animationInDuration = 0.2f;

    /// <summary>Seconds of the exit.</summary>
    [Serialized] internal float animationOutDuration = 0.2f;

    /// <summary>The kind of animation, for entrance and exit alike.</summary>
    [Serialized] internal AnimationType animationType = AnimationType.Scale;

    /// <summary>The easing curve of the panel animation.</summary>
    [Serialized] internal Easing.EaseEnum animationEaseEnum = Easing.EaseEnum.SmoothStart2;

    /// <summary>A background whose colour fades with the animation; none for no fade.</summary>
    public Image? backgroundImageForFading;

    /// <summary>The background colour at the start of the entrance.</summary>
    public Color backgroundImageColor;

    /// <summary>The background colour at the end of the entrance.</summary>
    public Color backgroundImageFadeColor;

    Canvas? canvas;
    Coroutine? entrance;
    Coroutine? fade;
    Action? closeListener;

    /// <summary>True once the exit has begun; later closes are ignored.</summary>
    public bool Removed => removed;

    /// <summary>Wires the close buttons and gives the canvas its drawing order.</summary>
    protected override void Awake()
    {
        closeListener = OnCloseButtonClicked;
        if (closeButtons != null)
            for (int i = 0; i < closeButtons.Length; i++)
            {
                Button? button = closeButtons[i];
                if (button == null)
                    Log.Error("AnimatedCanvas on " + SceneObject.Name + ": close button " + i.ToString(CultureInfo.InvariantCulture) + " is not set; it is skipped");
                else
                    button.OnClick.AddListener(closeListener);
            }
        if (container == null)
            Log.Error("AnimatedCanvas on " + SceneObject.Name + " has no container; the popup shows without animation");
        canvas = GetComponent<Canvas>();
        if (canvas == null)
            Log.Error("AnimatedCanvas on " + SceneObject.Name + " has no canvas on its object");
        else
            canvas.SortingOrder = sortingOrder;
    }

    /// <summary>Plays the entrance, unless the popup was closed before it first ran.</summary>
    protected override void Start()
    {
        if (!removed)
            entrance = StartCoroutine(PlayAnimation(animationType, animationInDuration, reverse: false));
    }

    /// <summary>Counts the popup as open.</summary>
    protected override void OnEnable() => ActivePopupNumber++;

    /// <summary>Counts the popup as closed (destruction disables it too).</summary>
    protected override void OnDisable() => ActivePopupNumber--;

    /// <summary>The close buttons' listener.</summary>
    public void OnCloseButtonClicked() => Remove(null);

    /// <summary>
    /// Animates the panel out, then destroys the popup's object and calls <paramref name="onComplete"/>;
    /// a second call, or a click after the first, does nothing.
    /// </summary>
    public void Remove(Action? onComplete)
    {
        if (removed)
            return;
        removed = true;
        if (closeButtons != null)
            for (int i = 0; i < closeButtons.Length; i++)
                if (closeButtons[i] is Button button)
                    button.Enabled = false;
        // The exit starts from wherever the entrance left the panel; both writing it would make it jitter.
        StopCoroutine(entrance);
        StopCoroutine(fade);
        entrance = null;
        fade = null;
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            // No routine can run on an inactive object: close at once rather than never.
            Close(onComplete);
            return;
        }
        StartCoroutine(CRemove(onComplete));
    }

    /// <summary>The exit animation, then the close.</summary>
    IEnumerator CRemove(Action? onComplete)
    {
        yield return PlayAnimation(animationType, animationOutDuration, reverse: true);
        Close(onComplete);
    }

    void Close(Action? onComplete)
    {
        Destroy(SceneObject);
        onComplete?.Invoke();
    }

    /// <summary>
    /// Moves or scales the panel from its start pose to its end pose over <paramref name="duration"/> seconds
    /// of level time, eased; <paramref name="reverse"/> swaps the poses. A duration of 0 or less lands on the
    /// end pose at once.
    /// </summary>
    IEnumerator PlayAnimation(AnimationType type, float duration, bool reverse)
    {
        Easing.EasingFunction curve = Curve();
        if (backgroundImageForFading != null)
        {
            StopCoroutine(fade);
            fade = StartCoroutine(FadeBackground(duration, reverse));
        }
        RectTransform? panel = container;
        if (panel == null)
            yield break;
        if (type is >= AnimationType.SlideFromLeft and <= AnimationType.SlideFromTop)
        {
            Vector2 end = panel.AnchoredPosition;
            Vector2 start = OffScreen(type, end);
            if (reverse)
                (start, end) = (end, start);
            if (duration <= 0f)
            {
                panel.AnchoredPosition = end;
                yield break;
            }
            panel.AnchoredPosition = start;
            var timer = new Timer(duration);
            while (!timer.Update(DTime.deltaTime))
            {
                panel.AnchoredPosition = Interpolations.Interpolate(start, end, timer.NormalizedTime, curve);
                yield return null;
            }
        }
        else if (type == AnimationType.Scale)
        {
            Vector3 start = Vector3.Zero, end = Vector3.One;
            if (reverse)
                (start, end) = (end, start);
            if (duration <= 0f)
            {
                panel.LocalScale = end;
                yield break;
            }
            var timer = new Timer(duration);
            while (!timer.Update(DTime.deltaTime))
            {
                panel.LocalScale = Interpolations.Interpolate(start, end, timer.NormalizedTime, curve);
                yield return null;
            }
        }
        else
            Log.Error("AnimatedCanvas on " + SceneObject.Name + " has the unknown animation type " + ((int)type).ToString(CultureInfo.InvariantCulture) + "; the panel does not move");
    }

    /// <summary>Blends the background linearly between its two colours over <paramref name="duration"/> seconds; at once for 0 or less.</summary>
    IEnumerator FadeBackground(float duration, bool reverse)
    {
        Image? image = backgroundImageForFading;
        if (image == null)
            yield break;
        Color first = backgroundImageColor, last = backgroundImageFadeColor;
        if (reverse)
            (first, last) = (last, first);
        if (duration <= 0f)
        {
            image.color = last;
            yield break;
        }
        var timer = new Timer(duration);
        while (!timer.Update(DTime.deltaTime))
        {
            image.color = Color.Lerp(first, last, timer.NormalizedTime);
            yield return null;
        }
    }

    /// <summary>The panel's position with the slide's coordinate put just beyond the canvas's edge.</summary>
    Vector2 OffScreen(AnimationType type, Vector2 position)
    {
        Vector2 size = CanvasSize();
        switch (type)
        {
            case AnimationType.SlideFromLeft: position.X = -size.X; break;
            case AnimationType.SlideFromRight: position.X = size.X; break;
            case AnimationType.SlideFromBottom: position.Y = -size.Y; break;
            default: position.Y = size.Y; break;
        }
        return position;
    }

    Vector2 CanvasSize()
    {
        RectTransform? rect = canvas != null ? canvas.GetComponent<RectTransform>() : null;
        if (rect == null)
            return new Vector2(Screen.Width, Screen.Height);
        Rect r = rect.Rect;
        return new Vector2(r.width, r.height);
    }

    Easing.EasingFunction Curve()
    {
        Easing.EasingFunction? curve = Easing.GetEasingFunction(animationEaseEnum);
        if (curve != null)
            return curve;
        Log.Error("AnimatedCanvas on " + SceneObject.Name + " has the unknown easing curve " + ((int)animationEaseEnum).ToString(CultureInfo.InvariantCulture) + "; it eases linearly");
        return Easing.Linear;
    }
}
