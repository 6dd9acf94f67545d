namespace Korvel.Platform.UI;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum InputContentType
{
    /// <summary>Any text.</summary>
    Standard,
    /// <summary>Digits, with a minus sign in front.</summary>
    IntegerNumber,
    /// <summary>Digits and one decimal point, with a minus sign in front.</summary>
    DecimalNumber,
    /// <summary>Any text, shown as one mask character per character; the text itself is never shown or logged.</summary>
    Password,
}
