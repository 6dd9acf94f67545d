using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Platform.UI;

/// <summary>
/// Takes the pointer and the keyboard to the UI. Only the current dispatcher (the earliest enabled one still
/// enabled) acts, once per frame before the behaviours' updates: it finds the topmost raycast target under
/// the pointer (topmost canvas first), answers whether the pointer is over the UI, tints what is hovered
/// and pressed, clicks the selectable on which a press began when the release comes over it, and gives the
/// keyboard to the input field last pressed. Without a dispatcher nothing in the UI reacts.
/// </summary>
public sealed class EventDispatcher : Behaviour
{
    static readonly List<EventDispatcher> enabled = new();

    Selectable? hovered;
    Selectable? pressed;
    Selectable? selected;

    /// <summary>The dispatcher that acts: the earliest enabled one not being destroyed; null when there is none.</summary>
    public static EventDispatcher? Current
    {
        get
        {
            for (int i = 0; i < enabled.Count; i++)
                if (!enabled[i].IsDestroyed)
                    return enabled[i];
            return null;
        }
    }

    /// <summary>True when the current dispatcher saw the pointer over a raycast target this frame, or the immediate-mode GUI has it.</summary>
    public static bool PointerOverUI => (Current?.IsPointerOverUI ?? false) || Gui.TakesPointer;

    /// <summary>Whether the pointer was over a raycast target (or the immediate-mode GUI had it) when this frame's input was taken.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The object of the topmost raycast target under the pointer this frame, or null.</summary>
    public SceneObject? PointerTarget { get; private set; }

    /// <summary>The selectable that has the keyboard (an input field), or null.</summary>
    public Selectable? Selected => selected;

    /// <summary>Gives the keyboard to a selectable (null: to nothing); the one that had it ends its edit first.</summary>
    public void SetSelected(Selectable? target)
    {
        if (target == selected)
            return;
        Selectable? previous = selected;
        selected = target;
        previous?.HandleDeselect();
        target?.HandleSelect();
    }

    /// <summary>Takes the keyboard from a selectable if it has it.</summary>
    internal void Deselect(Selectable target)
    {
        if (selected == target)
            SetSelected(null);
    }

    /// <summary>The frame's pointer and keyboard step (the engine calls it on the current dispatcher only).</summary>
    internal void Process()
    {
        InputState input = Input.State;
        Vector2 pointer = input.Pointer;
        // The GUI draws over the UI: a pointer it has reaches nothing below it.
        bool gui = Gui.TakesPointer;
        Graphic? hit = gui ? null : UiRuntime.Raycast(pointer);
        PointerTarget = hit?.SceneObject;
        IsPointerOverUI = gui || hit != null;
        Selectable? over = hit != null ? SelectableAbove(hit.SceneObject) : null;
        if (over != hovered)
        {
            if (hovered != null)
                hovered.IsHovered = false;
            if (over != null)
                over.IsHovered = true;
            hovered = over;
        }
        if (input.ButtonDown[0])
        {
            Selectable? target = over != null && over.Interactable ? over : null;
            SetPressed(target);
            target?.HandlePointerDown();
            SetSelected(target != null && target.TakesKeyboard ? target : null);
        }
        if (input.ButtonUp[0])
        {
            Selectable? released = pressed;
            SetPressed(null);
            if (released != null && released == over && released.Interactable && released.IsActiveAndEnabled)
                released.HandleClick();
        }
        if (selected != null)
        {
            if (selected.IsDestroyed || !selected.IsActiveAndEnabled)
                SetSelected(null);
            else
                selected.HandleKeyboard();
        }
    }

    protected internal override void OnEnable() => enabled.Add(this);

    protected internal override void OnDisable()
    {
        enabled.Remove(this);
        if (hovered != null)
            hovered.IsHovered = false;
        SetPressed(null);
        SetSelected(null);
        hovered = null;
        IsPointerOverUI = false;
        PointerTarget = null;
    }

    internal static void ResetAll() => enabled.Clear();

    void SetPressed(Selectable? target)
    {
        if (pressed == target)
            return;
        if (pressed != null)
            pressed.IsPressed = false;
        pressed = target;
        if (target != null)
            target.IsPressed = true;
    }

    /// <summary>The live selectable on the object or the nearest object above it.</summary>
    static Selectable? SelectableAbove(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            List<Component> components = t.SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.IsActiveAndEnabled)
                    return s;
        }
        return null;
    }
}
