using System.Globalization;
using Korvel.Platform;

namespace TheGame.Scripts.CreativeMode;

/// <summary>Reads HTML colour texts: "#RGB", "#RGBA", "#RRGGBB" and "#RRGGBBAA" in hexadecimal digits (alpha 1 when not given).</summary>
public static class HtmlColor
{
    /// <summary>The colour of the text; false for anything else.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (text == null)
            return false;
        text = text.Trim();
        if (text.Length < 4 || text[0] != '#')
            return false;
        string digits = text.Substring(1);
        if (digits.Length is 3 or 4)
        {
            var wide = new char[digits.Length * 2];
            for (int i = 0; i < digits.Length; i++)
                wide[2 * i] = wide[2 * i + 1] = digits[i];
            digits = new string(wide);
        }
        if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
            return false;
        if (digits.Length == 6)
            value = (value << 8) | 0xFF;
        color = new Color((value >> 24) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    /// <summary>The colour of a text known to be one (opaque black otherwise).</summary>
    public static Color Parse(string text) => TryParse(text, out Color color) ? color : Color.Black;
}
