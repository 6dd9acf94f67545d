using System;
using System.Numerics;

namespace Korvel.Platform.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. Anchors (0..1 of the parent's rectangle)
/// give the corners the element follows; the size delta is what it adds to the anchors' span; the pivot
/// (0..1 of its own rectangle) is its origin and the point the anchored position places, relative to the
/// anchors' reference point. The element's object keeps its rotation and scale in its transform, and the
/// rectangle writes the transform's local x and y (code that moves the transform directly moves the anchored
/// position with it). Units are the canvas's: game-view pixels divided by the canvas's scale factor.
/// </summary>
public sealed class RectTransform : Component
{
    [Serialized] Vector2 anchorMin = new(0.5f, 0.5f);
    [Serialized] Vector2 anchorMax = new(0.5f, 0.5f);
    [Serialized] Vector2 pivot = new(0.5f, 0.5f);
    [Serialized] Vector2 sizeDelta = new(100f, 100f);
    [Serialized] Vector2 anchoredPosition;

    Vector2 lastReference;
    Vector2 lastWritten;
    bool synced;

    /// <summary>Set on the rectangle of a root canvas, whose size and pose the canvas sets itself.</summary>
    internal bool DrivenByCanvas { get; set; }

    /// <summary>Lower-left anchor, in fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            AdoptOutsideMove();
            anchorMin = value;
            Sync();
        }
    }

    /// <summary>Upper-right anchor, in fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            AdoptOutsideMove();
            anchorMax = value;
            Sync();
        }
    }

    /// <summary>The element's origin in fractions of its own rectangle (0.5, 0.5 is its centre).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            AdoptOutsideMove();
            pivot = value;
            Sync();
        }
    }

    /// <summary>What the rectangle adds to the span between its anchors (its size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptOutsideMove();
            return anchoredPosition;
        }
        set
        {
            anchoredPosition = value;
            Sync();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle in the element's own space: its origin is the pivot, so x and y are minus the pivot's share of the size.</summary>
    public Rect Rect => RectIn(ParentRect());

    /// <summary>Width of the rectangle.</summary>
    public float Width => Rect.width;

    /// <summary>Height of the rectangle.</summary>
    public float Height => Rect.height;

    /// <summary>The element's scale, kept by its transform (scaling does not change the rectangle, only how it shows).</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The nearest canvas above the element (its own included); it decides how the element reaches the screen.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Sets the width or height to a value, keeping the anchors (the size delta takes the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Rect parent = ParentRect();
        if (axis == RectAxis.Horizontal)
            sizeDelta.X = size - parent.width * (anchorMax.X - anchorMin.X);
        else
            sizeDelta.Y = size - parent.height * (anchorMax.Y - anchorMin.Y);
    }

    /// <summary>Writes the rectangle's four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are written", nameof(corners));
        Rect r = Rect;
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.x, r.y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.x, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.y, 0f), m);
    }

    /// <summary>
    /// The point of the element's plane under a screen point, in the element's own space. Without a camera the
    /// screen point is taken as a point of an overlay canvas (whose world space is the game view's pixels);
    /// with one, the camera's ray through the point meets the element's plane. False when it cannot (the ray
    /// runs along the plane, or the element is scaled flat).
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        ScreenToLocal(Transform.LocalToWorldMatrix, screenPoint, camera, out localPoint);

    /// <summary>The screen point (game-view pixels) of a point of the element's own space; through the camera when one is given.</summary>
    public Vector2 LocalPointToScreenPoint(Vector2 localPoint, Camera? camera = null)
    {
        Vector3 world = Transform.TransformPoint(new Vector3(localPoint, 0f));
        if (camera == null)
            return new Vector2(world.X, world.Y);
        Vector3 screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>True when a screen point falls inside the rectangle (see <see cref="ScreenPointToLocalPoint"/> for the camera).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPoint(screenPoint, camera, out Vector2 local) && Rect.Contains(local);

    internal static bool ScreenToLocal(in Matrix4x4 localToWorld, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        Vector3 origin, direction;
        if (camera == null)
        {
            origin = new Vector3(screenPoint.X, screenPoint.Y, -1f);
            direction = Vector3.UnitZ;
        }
        else
        {
            Ray ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
            origin = ray.Origin;
            direction = ray.Direction;
        }
        Vector3 planePoint = localToWorld.Translation;
        var normal = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33);
        float facing = Vector3.Dot(normal, direction);
        if (MathF.Abs(facing) < 1e-12f)
            return false;
        float t = Vector3.Dot(planePoint - origin, normal) / facing;
        Vector3 hit = origin + direction * t;
        if (!Matrix4x4.Invert(localToWorld, out Matrix4x4 worldToLocal))
            return false;
        Vector3 local = Vector3.Transform(hit, worldToLocal);
        localPoint = new Vector2(local.X, local.Y);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>The rectangle the last layout pass worked out (what the pointer is tested against and drawing uses).</summary>
    internal Rect LaidRect { get; private set; }

    /// <summary>The layout pass: the rectangle inside a parent rectangle already worked out, with the transform kept in step.</summary>
    internal Rect Refresh(in Rect parent)
    {
        AdoptOutsideMove();
        Rect own = RectIn(parent);
        if (!DrivenByCanvas)
            WritePosition(Reference(parent));
        LaidRect = own;
        return own;
    }

    internal override void OnEngineEnable() => Sync();

    internal override void OnFieldsLoaded()
    {
        synced = false;
        if (SceneObject.Scene != null)
            Sync();
    }

    Rect RectIn(in Rect parent)
    {
        var size = new Vector2(
            parent.width * (anchorMax.X - anchorMin.X) + sizeDelta.X,
            parent.height * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y);
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    Vector2 Reference(in Rect parent) => new(
        parent.x + (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X) * parent.width,
        parent.y + (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y) * parent.height);

    /// <summary>The parent's rectangle; a parent without one counts as a point at its origin.</summary>
    Rect ParentRect()
    {
        Transform? parent = Transform.Parent;
        RectTransform? rect = parent?.SceneObject.GetComponent<RectTransform>();
        return rect != null ? rect.Rect : default;
    }

    void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        sizeDelta = offsetMax - offsetMin;
        anchoredPosition = offsetMin + sizeDelta * pivot;
        Sync();
    }

    /// <summary>Code that set the transform's local position moved the element: the anchored position follows.</summary>
    void AdoptOutsideMove()
    {
        if (!synced || DrivenByCanvas)
            return;
        Vector3 local = Transform.LocalPosition;
        if (local.X != lastWritten.X || local.Y != lastWritten.Y)
        {
            anchoredPosition = new Vector2(local.X, local.Y) - lastReference;
            lastWritten = new Vector2(local.X, local.Y);
        }
    }

    void Sync()
    {
        if (DrivenByCanvas)
            return;
        WritePosition(Reference(ParentRect()));
    }

    void WritePosition(Vector2 reference)
    {
        Vector2 target = reference + anchoredPosition;
        Vector3 local = Transform.LocalPosition;
        lastReference = reference;
        lastWritten = target;
        synced = true;
        if (local.X != target.X || local.Y != target.Y)
            Transform.LocalPosition = new Vector3(target.X, target.Y, local.Z);
    }
}
