/*
 * Turns HTML colour text into a Color and back. TryParse sends text without a leading '#' to the
 * name table and reads the rest as hexadecimal, choosing short or long form by the number of
 * digits. Both paths build byte channels first and rely on the implicit Color32 conversion for the
 * floats. The writers convert the other way, so channels are clamped and rounded before they are
 * printed, and text from ToRgba parses back to those same bytes.
 */
using System;
using System.Globalization;

namespace Korvel.Platform;

/// <summary>
/// Colours written as HTML text: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (hexadecimal, either case) and a
/// few names (red, cyan, blue, darkblue, lightblue, purple, yellow, lime, fuchsia, magenta, white, silver,
/// grey, gray, black, orange, brown, maroon, green, olive, navy, teal, aqua).
/// </summary>
public static class HtmlColor
{
    /// <summary>True with the colour when the text is one of the accepted forms; false and clear otherwise.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        // Set first so that each early false return below leaves the colour clear; the digit
        // branches assign it again only after every digit has been read.
        color = Color.Clear;
        if (text.Length == 0)
            return false;
        if (text[0] != '#')
            return TryName(text, out color);
        ReadOnlySpan<char> digits = text.Slice(1);
        switch (digits.Length)
        {
            case 3:
            case 4:
                {
                    // Alpha starts at 255, so the three-digit form, which does not write the
                    // fourth channel, comes out opaque.
                    Span<byte> channels = stackalloc byte[4] { 0, 0, 0, 255 };
                    for (int i = 0; i < digits.Length; i++)
                    {
                        int v = Hex(digits[i]);
                        if (v < 0)
                            return false;
                        // Multiplying by 17 repeats the digit, as 16 * v + v: "8" becomes 136 (hex
                        // 88) and "F" becomes 255, so the short form still reaches full range.
                        channels[i] = (byte)(v * 17);
                    }
                    color = new Color32(channels[0], channels[1], channels[2], channels[3]);
                    return true;
                }
            case 6:
            case 8:
                {
                    Span<byte> channels = stackalloc byte[4] { 0, 0, 0, 255 };
                    // The length is 6 or 8 here, so reading i + 1 stays inside the span, and i / 2
                    // maps the pairs to channels 0 to 3.
                    for (int i = 0; i < digits.Length; i += 2)
                    {
                        int hi = Hex(digits[i]), lo = Hex(digits[i + 1]);
                        if (hi < 0 || lo < 0)
                            return false;
                        channels[i / 2] = (byte)(hi * 16 + lo);
                    }
                    color = new Color32(channels[0], channels[1], channels[2], channels[3]);
                    return true;
                }
            default:
                return false;
        }
    }

    /// <summary>"#RRGGBB" in upper-case hexadecimal (alpha left out).</summary>
    public static string ToRgb(Color color)
    {
        // The conversion clamps and rounds each channel, which keeps every one at two digits: 0.5
        // becomes 128 and prints as "80", and 1.5 prints as "FF".
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"#{c.r:X2}{c.g:X2}{c.b:X2}");
    }

    /// <summary>"#RRGGBBAA" in upper-case hexadecimal.</summary>
    public static string ToRgba(Color color)
    {
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"#{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
    }

    /// <summary>
    /// Returns 0 to 15, or -1 for any other character; callers must test for a negative value
    /// before using the result.
    /// </summary>
    static int Hex(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// Matches the whole name in any case but does not trim, so " red" fails. The values follow
    /// HTML rather than the Color properties: "green" is 0, 128, 0, while Color.Green equals
    /// "lime".
    /// </summary>
    static bool TryName(ReadOnlySpan<char> name, out Color color)
    {
        Color32 c;
        if (Is(name, "red")) c = new Color32(255, 0, 0, 255);
        else if (Is(name, "cyan") || Is(name, "aqua")) c = new Color32(0, 255, 255, 255);
        else if (Is(name, "blue")) c = new Color32(0, 0, 255, 255);
        else if (Is(name, "darkblue")) c = new Color32(0, 0, 160, 255);
        else if (Is(name, "lightblue")) c = new Color32(173, 216, 230, 255);
        else if (Is(name, "purple")) c = new Color32(128, 0, 128, 255);
        else if (Is(name, "yellow")) c = new Color32(255, 255, 0, 255);
        else if (Is(name, "lime")) c = new Color32(0, 255, 0, 255);
        else if (Is(name, "fuchsia") || Is(name, "magenta")) c = new Color32(255, 0, 255, 255);
        else if (Is(name, "white")) c = new Color32(255, 255, 255, 255);
        else if (Is(name, "silver")) c = new Color32(192, 192, 192, 255);
        else if (Is(name, "grey") || Is(name, "gray")) c = new Color32(128, 128, 128, 255);
        else if (Is(name, "black")) c = new Color32(0, 0, 0, 255);
        else if (Is(name, "orange")) c = new Color32(255, 165, 0, 255);
        else if (Is(name, "brown")) c = new Color32(165, 42, 42, 255);
        else if (Is(name, "maroon")) c = new Color32(128, 0, 0, 255);
        else if (Is(name, "green")) c = new Color32(0, 128, 0, 255);
        else if (Is(name, "olive")) c = new Color32(128, 128, 0, 255);
        else if (Is(name, "navy")) c = new Color32(0, 0, 128, 255);
        else if (Is(name, "teal")) c = new Color32(0, 128, 128, 255);
        else
        {
            color = Color.Clear;
            return false;
        }
        color = c;
        return true;
    }

    /// <summary>
    /// Ordinal comparison keeps the result independent of the current culture, whose casing rules
    /// could otherwise affect letters such as the "i" in "white".
    /// </summary>
    static bool Is(ReadOnlySpan<char> text, string name) => text.Equals(name, StringComparison.OrdinalIgnoreCase);
}
