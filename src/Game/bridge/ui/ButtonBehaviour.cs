using System;
using System.Collections.Generic;
using Korvel.Platform;
using Korvel.Platform.UI;

namespace Korvel.KorvelEcsHostIntegration.UI;

/// <summary>The click latch of a button entity: its listener sets it whenever the engine reports a click, and the UI system turns it into a tag.</summary>
/// <remarks>One per object: a reused object keeps its latch, and the listener joins each button only once.</remarks>
public sealed class ButtonBehaviour : Behaviour
{
    /// <summary>A click came since the UI system last looked.</summary>
    public bool clicked;

    // Not stored: a clone's buttons are other buttons, which its own latch has yet to join.
    readonly List<Button> heard = new();
    Action? onClick;

    /// <summary>Joins the button's click listeners, once per button.</summary>
    public void Listen(Button button)
    {
        for (int i = 0; i < heard.Count; i++)
        {
            if (ReferenceEquals(heard[i], button))
                return;
        }
        heard.Add(button);
        button.OnClick.AddListener(onClick ??= Click);
    }

    void Click() => clicked = true;
}
