using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Korvel.Platform.UI;

/// <summary>
/// The markup texts understand: &lt;color=#RRGGBB&gt; (or #RRGGBBAA, #RGB, a colour name) … &lt;/color&gt;,
/// &lt;b&gt; … &lt;/b&gt; and &lt;size=N&gt; … &lt;/size&gt; (N pixels, or N% of the text's size), nested freely. A tag
/// that is not one of these, or a closing tag with nothing open, stays in the text as it was written; a tag
/// left open runs to the end. Runs outside colour tags take the text's own colour when drawn; a tag's colour
/// takes the text's alpha, so fading a text fades it all.
/// </summary>
internal static class RichText
{
    enum Kind { Color, Bold, Size }

    /// <summary>The text without its tags, and its styled runs (appended to <paramref name="runs"/>, which is cleared first).</summary>
    public static string Parse(string source, float baseSize, List<TextRun> runs)
    {
        runs.Clear();
        var visible = new StringBuilder(source.Length);
        var stack = new List<(Kind Kind, Color? Color, float Size)>();
        Color? color = null;
        float size = baseSize;
        int bold = 0;
        int runStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '<')
            {
                int close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    ReadOnlySpan<char> tag = source.AsSpan(i + 1, close - i - 1);
                    Color? newColor = color;
                    float newSize = size;
                    int newBold = bold;
                    if (TryApply(tag, baseSize, stack, ref newColor, ref newSize, ref newBold))
                    {
                        // The text so far keeps the style that was in force while it was written.
                        AddRun(runs, runStart, visible.Length - runStart, color, size, bold > 0);
                        runStart = visible.Length;
                        color = newColor;
                        size = newSize;
                        bold = newBold;
                        i = close + 1;
                        continue;
                    }
                }
            }
            visible.Append(c);
            i++;
        }
        AddRun(runs, runStart, visible.Length - runStart, color, size, bold > 0);
        return visible.ToString();
    }

    static bool TryApply(ReadOnlySpan<char> tag, float baseSize, List<(Kind Kind, Color? Color, float Size)> stack,
        ref Color? color, ref float size, ref int bold)
    {
        if (tag.SequenceEqual("b"))
        {
            stack.Add((Kind.Bold, color, size));
            bold++;
            return true;
        }
        if (tag.SequenceEqual("/b") || tag.SequenceEqual("/color") || tag.SequenceEqual("/size"))
        {
            Kind kind = tag[1] == 'b' ? Kind.Bold : tag[1] == 'c' ? Kind.Color : Kind.Size;
            for (int k = stack.Count - 1; k >= 0; k--)
            {
                if (stack[k].Kind != kind)
                    continue;
                (Kind _, Color? before, float sizeBefore) = stack[k];
                stack.RemoveAt(k);
                if (kind == Kind.Bold)
                    bold--;
                else if (kind == Kind.Color)
                    color = before;
                else
                    size = sizeBefore;
                return true;
            }
            return false;
        }
        if (tag.StartsWith("color="))
        {
            ReadOnlySpan<char> value = Unquote(tag.Slice(6));
            if (!HtmlColor.TryParse(value, out Color parsed))
                return false;
            stack.Add((Kind.Color, color, size));
            color = parsed;
            return true;
        }
        if (tag.StartsWith("size="))
        {
            ReadOnlySpan<char> value = Unquote(tag.Slice(5));
            bool percent = value.EndsWith("%");
            if (percent)
                value = value.Slice(0, value.Length - 1);
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !(n > 0f) || !float.IsFinite(n))
                return false;
            stack.Add((Kind.Size, color, size));
            size = percent ? baseSize * n / 100f : n;
            return true;
        }
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            return value.Slice(1, value.Length - 2);
        return value;
    }

    static void AddRun(List<TextRun> runs, int start, int length, Color? color, float size, bool bold)
    {
        if (length > 0)
            runs.Add(new TextRun(start, length, color ?? Color.White, size, bold) { Tinted = color.HasValue });
    }
}
