using System;
using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the background colour fills the view.</summary>
    SolidColor,
    /// <summary>Depth only: the camera draws over what earlier cameras drew.</summary>
    Depth,
    /// <summary>Nothing.</summary>
    Nothing,
}

/// <summary>
/// A view into the world from its object's pose: x right, y up, looking along +z. Perspective (vertical
/// field of view) or orthographic (half height). It draws into its viewport rectangle (the whole game view
/// unless set), and its aspect follows that rectangle. Screen points are game-view pixels from the lower-left
/// corner; viewport points run from 0 to 1 across the camera's rectangle.
/// </summary>
public sealed class Camera : Component
{
    static readonly List<Camera> live = new();

    /// <summary>Marks the camera that <see cref="Main"/> answers (the first live one so marked).</summary>
    public bool isMain;

    /// <summary>Orthographic instead of perspective.</summary>
    public bool orthographic;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize = 5f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float nearClipPlane = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float farClipPlane = 1000f;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float depth;

    /// <summary>What the camera clears before drawing.</summary>
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    /// <summary>The clear colour.</summary>
    public Color backgroundColor = new(0.094f, 0.102f, 0.149f, 1f);

    /// <summary>Layers the camera draws, one bit per layer.</summary>
    public int cullingMask = -1;

    float aspectOverride;
    Rect viewportRect = FullView;

    /// <summary>The whole game view, in view shares.</summary>
    public static readonly Rect FullView = new(0f, 0f, 1f, 1f);

    /// <summary>The first live camera marked main, or null.</summary>
    public static Camera? Main
    {
        get
        {
            for (int i = 0; i < live.Count; i++)
                if (live[i].isMain)
                    return live[i];
            return null;
        }
    }

    /// <summary>Every live camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => live;

    /// <summary>Width over height; the viewport rectangle's unless set.</summary>
    public float Aspect
    {
        get => aspectOverride > 0f ? aspectOverride : ViewWidth / ViewHeight;
        set => aspectOverride = value;
    }

    /// <summary>
    /// The part of the game view the camera draws into, in shares of the view from its lower-left corner (the
    /// whole view by default). Set values are kept inside the view, at least a thousandth wide and high; a
    /// value that is not finite leaves the rectangle as it was.
    /// </summary>
    public Rect ViewportRect
    {
        get => viewportRect;
        set
        {
            if (!float.IsFinite(value.x) || !float.IsFinite(value.y) || !float.IsFinite(value.width) || !float.IsFinite(value.height))
                return;
            float x = Math.Clamp(value.x, 0f, 1f - MinViewportShare), y = Math.Clamp(value.y, 0f, 1f - MinViewportShare);
            // The least size wins over the view's edge, which float rounding may put a hair closer.
            viewportRect = new Rect(x, y, Math.Max(MinViewportShare, Math.Min(value.width, 1f - x)), Math.Max(MinViewportShare, Math.Min(value.height, 1f - y)));
        }
    }

    /// <summary>The viewport rectangle in game-view pixels.</summary>
    public Rect PixelRect => new(viewportRect.x * ScreenWidth, viewportRect.y * ScreenHeight, ViewWidth, ViewHeight);

    /// <summary>Width of the viewport in whole pixels (at least 1).</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(ViewWidth));

    /// <summary>Height of the viewport in whole pixels (at least 1).</summary>
    public int PixelHeight => Math.Max(1, (int)MathF.Round(ViewHeight));

    /// <summary>
    /// The viewport rectangle in whole pixels of the game view, the edges rounded on their own so that cameras
    /// side by side meet without a gap; at least one pixel each way.
    /// </summary>
    internal void GetViewportPixels(out int x, out int y, out int width, out int height)
    {
        x = (int)MathF.Round(viewportRect.x * ScreenWidth);
        y = (int)MathF.Round(viewportRect.y * ScreenHeight);
        width = Math.Max(1, (int)MathF.Round(viewportRect.XMax * ScreenWidth) - x);
        height = Math.Max(1, (int)MathF.Round(viewportRect.YMax * ScreenHeight) - y);
    }

    const float MinViewportShare = 0.001f;

    static float ScreenWidth => Math.Max(1, Screen.Width);

    static float ScreenHeight => Math.Max(1, Screen.Height);

    float ViewWidth => viewportRect.width * ScreenWidth;

    float ViewHeight => viewportRect.height * ScreenHeight;

    /// <summary>Goes back to the game view's aspect.</summary>
    public void ResetAspect() => aspectOverride = 0f;

    /// <summary>World to camera space: the inverse of the object's position and rotation (its scale is ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix => CameraMatrices.View(Transform.Position, Transform.Rotation);

    /// <summary>Camera space to clip space (depth from -1 at the near plane to 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix => orthographic
        ? CameraMatrices.Orthographic(orthographicSize, Aspect, nearClipPlane, farClipPlane)
        : CameraMatrices.Perspective(fieldOfView, Aspect, nearClipPlane, farClipPlane);

    /// <summary>World to clip space in one matrix.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>The ray from the near plane through a screen point (z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ViewportPointToRay(ScreenToViewportPoint(screenPoint));

    /// <summary>The ray from the near plane through a viewport point (z is ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        Vector2 ndc = new(viewportPoint.X * 2f - 1f, viewportPoint.Y * 2f - 1f);
        Quaternion rotation = Transform.Rotation;
        Vector3 position = Transform.Position;
        if (orthographic)
        {
            var local = new Vector3(ndc.X * orthographicSize * Aspect, ndc.Y * orthographicSize, nearClipPlane);
            return new Ray(position + Vector3.Transform(local, rotation), Vector3.Transform(Rotations.Forward, rotation));
        }
        float tan = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        var direction = new Vector3(ndc.X * tan * Aspect, ndc.Y * tan, 1f);
        Vector3 world = Vector3.Transform(direction, rotation);
        return new Ray(position + world * nearClipPlane, world);
    }

    /// <summary>A world point in screen pixels; z is its depth in front of the camera in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => ViewportToScreenPoint(WorldToViewportPoint(worldPoint));

    /// <summary>A world point in viewport units; z is its depth in front of the camera in world units.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        Vector3 local = Vector3.Transform(worldPoint, WorldToCameraMatrix);
        Vector2 ndc;
        if (orthographic)
            ndc = new Vector2(local.X / (orthographicSize * Aspect), local.Y / orthographicSize);
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
            ndc = new Vector2(local.X / (local.Z * tan * Aspect), local.Y / (local.Z * tan));
        }
        return new Vector3((ndc.X + 1f) * 0.5f, (ndc.Y + 1f) * 0.5f, local.Z);
    }

    /// <summary>The world point under a screen point at the depth given by its z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    /// <summary>The world point under a viewport point at the depth given by its z.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        Vector2 ndc = new(viewportPoint.X * 2f - 1f, viewportPoint.Y * 2f - 1f);
        float z = viewportPoint.Z;
        Vector3 local;
        if (orthographic)
            local = new Vector3(ndc.X * orthographicSize * Aspect, ndc.Y * orthographicSize, z);
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
            local = new Vector3(ndc.X * tan * Aspect * z, ndc.Y * tan * z, z);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Screen pixels to viewport units of the camera's rectangle (z kept).</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screenPoint) =>
        new((screenPoint.X - viewportRect.x * ScreenWidth) / ViewWidth, (screenPoint.Y - viewportRect.y * ScreenHeight) / ViewHeight, screenPoint.Z);

    /// <summary>Viewport units of the camera's rectangle to screen pixels (z kept).</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint) =>
        new(viewportRect.x * ScreenWidth + viewportPoint.X * ViewWidth, viewportRect.y * ScreenHeight + viewportPoint.Y * ViewHeight, viewportPoint.Z);

    /// <summary>Writes the six planes of the view volume (left, right, bottom, top, near, far; normals inward).</summary>
    public void GetFrustumPlanes(Span<Plane> planes) => Frustum.ExtractPlanes(ViewProjectionMatrix, planes);

    internal override void OnEngineEnable() => live.Add(this);

    internal override void OnEngineDisable() => live.Remove(this);

    internal static void ResetAll() => live.Clear();
}
