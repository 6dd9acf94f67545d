using System;
using Korvel.Ecs;
using Korvel.Platform;
using Korvel.Platform.UI;

namespace Korvel.KorvelEcsHostIntegration.UI;

/// <summary>One text property over whichever of three text widgets the entity's object carries, the first present in field order.</summary>
/// <remarks>
/// The engine's UI text draws both plain and rich text, so it fills the plain and the canvas rich-text slots. The
/// engine has no text that stands in the 3D scene yet; that slot is kept, in its place in the order, for when it
/// comes, and a text given there is used like the others.
/// </remarks>
public struct TextComp : IComponent, IEquatable<TextComp>
{
    /// <summary>The plain UI text.</summary>
    public Text? hostText;

    /// <summary>The rich text placed in the 3D scene.</summary>
    public Text? richTextText;

    /// <summary>The rich text placed on a UI canvas.</summary>
    public Text? richTextPanelText;

    /// <summary>The three widgets, in field order; any may be none.</summary>
    public TextComp(Text? hostText, Text? richTextText, Text? richTextPanelText)
    {
        this.hostText = hostText;
        this.richTextText = richTextText;
        this.richTextPanelText = richTextPanelText;
    }

    /// <summary>The text of the first present widget; none without a widget. Writing reaches that widget only, and nothing without one.</summary>
    public string? text
    {
        readonly get => First()?.text;
        set
        {
            Text? first = First();
            if (first != null)
                first.text = value ?? string.Empty;
        }
    }

    /// <summary>Same widgets, by identity.</summary>
    public readonly bool Equals(TextComp other) =>
        ReferenceEquals(hostText, other.hostText) && ReferenceEquals(richTextText, other.richTextText)
        && ReferenceEquals(richTextPanelText, other.richTextPanelText);

    /// <summary>Equal only to a boxed component with the same widgets.</summary>
    public override readonly bool Equals(object? obj) => obj is TextComp other && Equals(other);

    /// <summary>The widgets' identity hashes.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(hostText, richTextText, richTextPanelText);

    /// <summary>Same widgets.</summary>
    public static bool operator ==(TextComp left, TextComp right) => left.Equals(right);

    /// <summary>Other widgets.</summary>
    public static bool operator !=(TextComp left, TextComp right) => !left.Equals(right);

    // A destroyed widget counts as absent.
    readonly Text? First() =>
        EngineObject.IsAlive(hostText) ? hostText
        : EngineObject.IsAlive(richTextText) ? richTextText
        : EngineObject.IsAlive(richTextPanelText) ? richTextPanelText
        : null;
}
