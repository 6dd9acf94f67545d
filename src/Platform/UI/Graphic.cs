namespace Korvel.Platform.UI;

/// <summary>
/// A visible UI element: something drawn in its object's rectangle, tinted by its colour. A graphic with a
/// raycast target takes the pointer: nothing below it (in its canvas or in lower canvases) is hit, even
/// where it is fully transparent, which is how input blockers work. A graphic draws only when its object
/// has a <see cref="UI.RectTransform"/> and sits under a canvas.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Multiplies what is drawn, alpha included.</summary>
    public Color color = Color.White;

    /// <summary>True when the graphic takes the pointer (and hides what lies below it from the pointer).</summary>
    public bool raycastTarget = true;

    /// <summary>The tint of the selectable this graphic shows (pressed, highlighted, disabled); white otherwise.</summary>
    internal Color SelectableTint = Color.White;

    bool reportedMissingRect;

    /// <summary>The element's rectangle, or null when the object has none.</summary>
    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();

    /// <summary>The nearest canvas above the graphic.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour the graphic draws with: its own times the selectable tint.</summary>
    internal Color DrawColor => color * SelectableTint;

    /// <summary>Adds the graphic's triangles for its rectangle (in its own space) to the mesh.</summary>
    internal abstract void Populate(ref UiMesh mesh, in Rect rect);

    /// <summary>Says once per graphic that it cannot draw without a rectangle.</summary>
    internal void ReportMissingRect()
    {
        if (reportedMissingRect)
            return;
        reportedMissingRect = true;
        Log.Error("UI graphic " + GetType().Name + " on " + SceneObject.Name + " has no RectTransform on its object; it is not drawn or hit");
    }
}
