using System;
using System.Numerics;

namespace Korvel.Platform.UI;

/// <summary>
/// The root of a tree of UI elements. A root canvas (no canvas above it) covers the game view: in overlay
/// mode its world space is the view's pixels, in camera mode it stands in front of its camera at the plane
/// distance, filling the view. Root canvases draw after the world in increasing sorting order (equal orders
/// in the order they were enabled), and the topmost takes the pointer first. A canvas under another canvas
/// is part of that one: it draws and sorts with it, and its mode is the root's.
/// </summary>
public sealed class Canvas : Component
{
    [Serialized] RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    [Serialized] int sortingOrder;

    /// <summary>The camera of <see cref="RenderMode.ScreenSpaceCamera"/>; without a live one the canvas acts as an overlay.</summary>
    public Camera? worldCamera;

    /// <summary>How far in front of its camera a camera-mode canvas stands, in world units.</summary>
    public float planeDistance = 100f;

    RectTransform? rect;

    /// <summary>The mode of this canvas's tree: its own when it is a root, the root's otherwise.</summary>
    public RenderMode RenderMode
    {
        get => IsRootCanvas ? renderMode : RootCanvas.RenderMode;
        set => renderMode = value;
    }

    /// <summary>Root canvases draw in increasing order; higher ones cover lower ones and take the pointer first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>True when no live canvas stands above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() == null;

    /// <summary>The topmost canvas of this canvas's tree (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Canvas? above = FindParentCanvas(); above != null; above = above.FindParentCanvas())
                root = above;
            return root;
        }
    }

    /// <summary>Game-view pixels per canvas unit, from the canvas scaler on the root canvas's object (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            Canvas root = RootCanvas;
            CanvasScaler? scaler = root.SceneObject.GetComponent<CanvasScaler>();
            return scaler != null && scaler.IsActiveAndEnabled ? scaler.ScaleFor(Screen.Width, Screen.Height) : 1f;
        }
    }

    /// <summary>The camera screen points must go through for this canvas's elements; null for an overlay.</summary>
    public Camera? EventCamera
    {
        get
        {
            Canvas root = RootCanvas;
            if (root.renderMode != RenderMode.ScreenSpaceCamera)
                return null;
            Camera? camera = root.worldCamera;
            return camera != null && camera.IsActiveAndEnabled ? camera : null;
        }
    }

    /// <summary>Order among canvases enabled in the same sorting order (later enabled draws on top).</summary>
    internal int EnableSequence { get; set; }

    internal RectTransform DrivenRect => rect != null && !rect.IsDestroyed ? rect : rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Fits a root canvas to the game view: its rectangle's size and its object's pose.</summary>
    internal void FitToView()
    {
        RectTransform r = DrivenRect;
        r.DrivenByCanvas = true;
        float width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        float scale = ScaleFactor;
        r.SizeDelta = new Vector2(width / scale, height / scale);
        if (r.Pivot != new Vector2(0.5f, 0.5f))
            r.Pivot = new Vector2(0.5f, 0.5f);
        Transform t = Transform;
        Camera? camera = EventCamera;
        Vector3 position;
        Quaternion rotation;
        float worldScale;
        if (camera == null)
        {
            position = new Vector3(width * 0.5f, height * 0.5f, 0f);
            rotation = Quaternion.Identity;
            worldScale = scale;
        }
        else
        {
            Transform eye = camera.Transform;
            float distance = planeDistance > camera.nearClipPlane ? planeDistance : camera.nearClipPlane + 1f;
            float viewHeight = camera.orthographic
                ? camera.orthographicSize * 2f
                : 2f * distance * MathF.Tan(camera.fieldOfView * 0.5f * Rotations.Deg2Rad);
            position = eye.Position + eye.Forward * distance;
            rotation = eye.Rotation;
            worldScale = viewHeight / height * scale;
        }
        if (t.Position != position)
            t.Position = position;
        if (t.Rotation != rotation)
            t.Rotation = rotation;
        Vector3 parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(Divide(worldScale, parentScale.X), Divide(worldScale, parentScale.Y), Divide(worldScale, parentScale.Z));
        if (t.LocalScale != localScale)
            t.LocalScale = localScale;
    }

    internal override void OnEngineEnable()
    {
        UiRuntime.AddCanvas(this);
        // Fitted at once, so start code that reads the canvas's size sees the view's, not a default.
        if (IsRootCanvas)
            FitToView();
    }

    internal override void OnEngineDisable() => UiRuntime.RemoveCanvas(this);

    Canvas? FindParentCanvas()
    {
        for (Transform? t = Transform.Parent; t != null; t = t.Parent)
        {
            Canvas? c = t.SceneObject.GetComponent<Canvas>();
            if (c != null && c.IsActiveAndEnabled)
                return c;
        }
        return null;
    }

    static float Divide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;
}
