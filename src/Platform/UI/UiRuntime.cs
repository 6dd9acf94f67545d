using System;
using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Platform.UI;

/// <summary>
/// The UI's part of the frame. Before the behaviours' updates: lay out every root canvas (each fitted to the
/// game view, each rectangle inside its parent's) and let the current event dispatcher take the pointer and
/// the keyboard. After the world is drawn: lay out again and add each root canvas's graphics to the screen
/// draw list, canvases in increasing sorting order and graphics in hierarchy order (parents under children).
/// Both run headless too, so layout, hit tests and clicks never need a window.
/// </summary>
internal static class UiRuntime
{
    static readonly List<Canvas> canvases = new();
    static readonly List<Selectable> selectables = new();
    static readonly List<Canvas> roots = new();
    static readonly Action drawPass = Draw;
    static int enableSequence;

    /// <summary>The live canvases, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The root canvases of the last layout, in drawing order (lowest first).</summary>
    public static IReadOnlyList<Canvas> RootsInDrawOrder => roots;

    /// <summary>Forgets every canvas and selectable, and plugs the UI into the frame (engine start).</summary>
    public static void Reset()
    {
        canvases.Clear();
        selectables.Clear();
        roots.Clear();
        enableSequence = 0;
        EventDispatcher.ResetAll();
        Font.ResetDefault();
        Resources.RegisterLoader(typeof(Font), AssetKind.Font, Font.FromFile);
        FramePipeline.UiPass = drawPass;
    }

    public static void AddCanvas(Canvas canvas)
    {
        canvas.EnableSequence = ++enableSequence;
        canvases.Add(canvas);
    }

    public static void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    public static void AddSelectable(Selectable selectable) => selectables.Add(selectable);

    public static void RemoveSelectable(Selectable selectable) => selectables.Remove(selectable);

    /// <summary>The pointer step of the frame, before fixed updates and updates.</summary>
    public static void BeforeUpdate()
    {
        Layout();
        EventDispatcher.Current?.Process();
    }

    /// <summary>Lays out every root canvas's tree.</summary>
    public static void Layout()
    {
        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (canvas.IsRootCanvas)
                InsertByOrder(canvas);
            else
                canvas.DrivenRect.DrivenByCanvas = false; // a canvas moved under another one is an element of it now
        }
        for (int i = 0; i < roots.Count; i++)
        {
            Canvas root = roots[i];
            root.FitToView();
            RefreshTree(root.SceneObject, default);
        }
    }

    /// <summary>The topmost graphic with a raycast target under a screen point, from the topmost canvas down; null when none.</summary>
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        for (int r = roots.Count - 1; r >= 0; r--)
        {
            Canvas root = roots[r];
            if (root.IsDestroyed || !root.IsActiveAndEnabled)
                continue;
            Graphic? hit = null;
            RaycastTree(root.SceneObject, screenPoint, root.EventCamera, ref hit);
            if (hit != null)
                return hit;
        }
        return null;
    }

    /// <summary>The UI pass: layout, selectable tints, then the graphics of each root canvas into the screen draw list.</summary>
    public static void Draw()
    {
        Layout();
        for (int i = 0; i < selectables.Count; i++)
        {
            Selectable s = selectables[i];
            Graphic? target = s.TintTarget;
            if (target != null)
                target.SelectableTint = s.Tint;
        }
        var mesh = new UiMesh
        {
            List = ScreenDrawList.Frame,
            HalfWidth = Math.Max(1, Screen.Width) * 0.5f,
            HalfHeight = Math.Max(1, Screen.Height) * 0.5f,
        };
        for (int r = 0; r < roots.Count; r++)
        {
            Canvas root = roots[r];
            Camera? camera = root.EventCamera;
            Matrix4x4 worldToClip = camera != null ? camera.ViewProjectionMatrix : PixelsToClip();
            DrawTree(root.SceneObject, worldToClip, ref mesh);
        }
    }

    static void InsertByOrder(Canvas canvas)
    {
        int at = roots.Count;
        while (at > 0 && Later(roots[at - 1], canvas))
            at--;
        roots.Insert(at, canvas);
    }

    static bool Later(Canvas a, Canvas b) =>
        a.SortingOrder > b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.EnableSequence > b.EnableSequence);

    static void RefreshTree(SceneObject obj, in Rect parent)
    {
        RectTransform? rect = obj.GetComponent<RectTransform>();
        Rect own = rect != null ? rect.Refresh(parent) : default;
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (child.ActiveInHierarchy)
                RefreshTree(child, own);
        }
    }

    static void RaycastTree(SceneObject obj, Vector2 screenPoint, Camera? camera, ref Graphic? hit)
    {
        List<Component> components = obj.ComponentList;
        RectTransform? rect = null;
        bool tested = false, inside = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.raycastTarget || !g.IsActiveAndEnabled)
                continue;
            if (!tested)
            {
                tested = true;
                rect = obj.GetComponent<RectTransform>();
                inside = rect != null
                    && RectTransform.ScreenToLocal(obj.Transform.LocalToWorldMatrix, screenPoint, camera, out Vector2 local)
                    && rect.LaidRect.Contains(local);
            }
            // Later graphics draw over earlier ones, so the last one hit is on top.
            if (inside)
                hit = g;
        }
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (child.ActiveInHierarchy)
                RaycastTree(child, screenPoint, camera, ref hit);
        }
    }

    static void DrawTree(SceneObject obj, in Matrix4x4 worldToClip, ref UiMesh mesh)
    {
        List<Component> components = obj.ComponentList;
        RectTransform? rect = null;
        bool placed = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled)
                continue;
            if (!placed)
            {
                placed = true;
                rect = obj.GetComponent<RectTransform>();
                if (rect != null)
                {
                    mesh.ToClip = obj.Transform.LocalToWorldMatrix * worldToClip;
                    Vector2 origin = mesh.Map(Vector2.Zero);
                    mesh.PixelsPerUnit = MathF.Max(Vector2.Distance(mesh.Map(Vector2.UnitX), origin), Vector2.Distance(mesh.Map(Vector2.UnitY), origin));
                }
            }
            if (rect == null)
                g.ReportMissingRect();
            else
                g.Populate(ref mesh, rect.LaidRect);
        }
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (child.ActiveInHierarchy)
                DrawTree(child, worldToClip, ref mesh);
        }
    }

    /// <summary>Game-view pixels (lower-left origin) to clip space, flattening depth.</summary>
    static Matrix4x4 PixelsToClip()
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        return new Matrix4x4(
            2f / w, 0f, 0f, 0f,
            0f, 2f / h, 0f, 0f,
            0f, 0f, 0f, 0f,
            -1f, -1f, 0f, 1f);
    }
}
