namespace Korvel.Platform.UI;

/// <summary>An on-off switch: a click flips it, its graphic (a check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    [Serialized] bool isOn = true;

    /// <summary>Shown while the toggle is on, hidden while it is off.</summary>
    public Graphic? graphic;

    /// <summary>Listeners told the new state whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The state; setting a new one tells the listeners.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            isOn = value;
            ShowGraphic();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling the listeners (loading a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    internal override void HandleClick() => IsOn = !isOn;

    internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        ShowGraphic();
    }

    void ShowGraphic()
    {
        if (graphic != null && !graphic.IsDestroyed && graphic.Enabled != isOn)
            graphic.Enabled = isOn;
    }
}
