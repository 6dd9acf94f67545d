namespace Korvel.Platform.UI;

/// <summary>A UI button: its click listeners run once for each press and release over it while it is interactable.</summary>
public sealed class Button : Selectable
{
    /// <summary>The click listeners.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Runs the click listeners as if the button had been clicked (when it is interactable and live).</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled)
            OnClick.Invoke();
    }

    internal override void HandleClick() => OnClick.Invoke();
}
