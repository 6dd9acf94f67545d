using System;

namespace Korvel.Platform.UI;

/// <summary>
/// A single-line text entry. A press on it gives it the keyboard (through the event dispatcher); typed
/// characters go in at the caret, backspace and delete remove, the arrows, home and end move the caret,
/// return submits and escape or a press elsewhere ends the edit. Its text component shows the text (a mask
/// character per character in password mode) and a caret while it has the keyboard; the placeholder shows
/// while the text is empty. In password mode the text never reaches the text component, a log line or
/// <see cref="ToString"/>.
/// </summary>
public sealed class InputField : Selectable
{
    const float BlinkSeconds = 0.5f;

    [Serialized] string text = string.Empty;

    /// <summary>Shows the text.</summary>
    public Text? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>What the field accepts and how it shows it.</summary>
    public InputContentType contentType = InputContentType.Standard;

    /// <summary>The most characters the text holds; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>What a password shows in place of each character.</summary>
    public char asteriskChar = '*';

    int caret;
    float blinkStart;
    string? shownFor;

    /// <summary>Told the new text whenever it changes.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Told the text when return is pressed while the field has the keyboard.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Told the text whenever the field loses the keyboard (after a submit too).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text entered; setting it keeps to the character limit and tells the listeners of a change.</summary>
    public string Text
    {
        get => text;
        set
        {
            string next = Limit(value ?? string.Empty);
            if (next == text)
                return;
            text = next;
            caret = Math.Min(caret, text.Length);
            ShowText();
            OnValueChanged.Invoke(text);
        }
    }

    /// <summary>True while the field has the keyboard.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The caret stands before the character at this index.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>The object's name and the component's kind; never the text.</summary>
    public override string ToString() => SceneObject == null ? nameof(InputField) : SceneObject.Name + " (" + nameof(InputField) + ")";

    internal override bool TakesKeyboard => true;

    internal override void HandleSelect()
    {
        IsFocused = true;
        caret = text.Length;
        blinkStart = Time.UnscaledTimeSinceStart;
        ShowText();
    }

    internal override void HandleDeselect()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        ShowText();
        OnEndEdit.Invoke(text);
    }

    internal override void HandleKeyboard()
    {
        if (!IsFocused)
            return;
        int at = caret;
        string edited = TextEditing.Apply(text, ref at, contentType, characterLimit, false, out TextEditEnd end);
        if (at != caret || !ReferenceEquals(edited, text))
            blinkStart = Time.UnscaledTimeSinceStart;
        caret = at;
        if (!ReferenceEquals(edited, text))
        {
            text = edited;
            ShowText();
            OnValueChanged.Invoke(text);
        }
        if (end == TextEditEnd.Submit)
            OnSubmit.Invoke(text);
        if (end != TextEditEnd.None)
            EventDispatcher.Current?.SetSelected(null);
        ShowCaret();
    }

    internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        ShowText();
    }

    internal override void OnEngineDisable()
    {
        EventDispatcher.Current?.Deselect(this);
        base.OnEngineDisable();
    }

    /// <summary>Puts the shown text into the text component when it changed, and the placeholder in step.</summary>
    void ShowText()
    {
        if (textComponent != null && !textComponent.IsDestroyed)
        {
            string shown = contentType == InputContentType.Password ? new string(asteriskChar, text.Length) : text;
            if (!ReferenceEquals(shownFor, text) || textComponent.text != shown)
            {
                textComponent.richText = false;
                textComponent.text = shown;
                shownFor = text;
            }
        }
        if (placeholder != null && !placeholder.IsDestroyed)
        {
            bool show = text.Length == 0 && !IsFocused;
            if (placeholder.Enabled != show)
                placeholder.Enabled = show;
        }
        ShowCaret();
    }

    void ShowCaret()
    {
        if (textComponent == null || textComponent.IsDestroyed)
            return;
        bool on = IsFocused && ((int)((Time.UnscaledTimeSinceStart - blinkStart) / BlinkSeconds) & 1) == 0;
        textComponent.CaretIndex = on ? caret : -1;
    }

    string Limit(string value) => characterLimit > 0 && value.Length > characterLimit ? value.Substring(0, characterLimit) : value;
}
