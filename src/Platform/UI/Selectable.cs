namespace Korvel.Platform.UI;

/// <summary>What a selectable is doing, for its tint.</summary>
public enum SelectionState
{
    /// <summary>Idle.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>A press that began on it is held over it.</summary>
    Pressed,
    /// <summary>Not interactable.</summary>
    Disabled,
}

/// <summary>
/// A UI element the pointer acts on (buttons, toggles, input fields). It is found from the graphic the pointer
/// hits, on that graphic's object or the nearest object above it. It acts only while interactable, and tints
/// its target graphic by its state.
/// </summary>
public abstract class Selectable : Component
{
    [Serialized] bool interactable = true;

    /// <summary>The graphic tinted by the state; the graphic on the same object when none is set.</summary>
    public Graphic? targetGraphic;

    /// <summary>The tints of the states.</summary>
    public ColorBlock colors = ColorBlock.Default;

    /// <summary>False makes the element ignore the pointer (it still blocks what lies below it).</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
                IsPressed = false;
        }
    }

    /// <summary>What the element is doing now.</summary>
    public SelectionState State
    {
        get
        {
            if (!interactable)
                return SelectionState.Disabled;
            if (IsPressed && IsHovered)
                return SelectionState.Pressed;
            return IsHovered || IsPressed ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Set by the event dispatcher while the pointer is over the element.</summary>
    internal bool IsHovered { get; set; }

    /// <summary>Set by the event dispatcher from a press on the element until its release.</summary>
    internal bool IsPressed { get; set; }

    /// <summary>The graphic the tint goes to.</summary>
    internal Graphic? TintTarget => targetGraphic != null && !targetGraphic.IsDestroyed ? targetGraphic : SceneObject.GetComponent<Graphic>();

    /// <summary>A press began on the element.</summary>
    internal virtual void HandlePointerDown() { }

    /// <summary>A press that began on the element was released over it while it was interactable.</summary>
    internal virtual void HandleClick() { }

    /// <summary>The element took the keyboard (input fields).</summary>
    internal virtual void HandleSelect() { }

    /// <summary>The element lost the keyboard.</summary>
    internal virtual void HandleDeselect() { }

    /// <summary>Keyboard input of the frame, for the selected element.</summary>
    internal virtual void HandleKeyboard() { }

    /// <summary>Whether the element can take the keyboard when pressed.</summary>
    internal virtual bool TakesKeyboard => false;

    internal Color Tint => State switch
    {
        SelectionState.Highlighted => colors.highlightedColor,
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Disabled => colors.disabledColor,
        _ => colors.normalColor,
    };

    internal override void OnEngineEnable() => UiRuntime.AddSelectable(this);

    internal override void OnEngineDisable()
    {
        IsHovered = false;
        IsPressed = false;
        Graphic? target = TintTarget;
        if (target != null)
            target.SelectableTint = Color.White;
        UiRuntime.RemoveSelectable(this);
    }
}
