using System;
using System.Collections.Generic;
using System.Globalization;
using Korvel.Platform.UI;

namespace Korvel.Platform;

/// <summary>How a colour picker shows its sliders.</summary>
public enum ColorPickerMode
{
    /// <summary>Hue, saturation and value.</summary>
    Hsv,
    /// <summary>Red, green and blue.</summary>
    Rgb,
}

/// <summary>
/// An immediate-mode colour picker drawn in automatic layout: a swatch of the current colour, a switch between
/// hue-saturation-value and red-green-blue sliders, an alpha slider and a row of preset swatches (a click
/// on one takes its colour). The caller keeps the picker between passes and may append presets at any time.
/// </summary>
public sealed class ColorPicker
{
    static readonly string[] modeNames = { "HSV", "RGB" };
    static readonly string[] numbers = BuildNumbers();

    Color color;
    float hue, saturation, value;

    /// <summary>A picker showing a colour, with presets to start with.</summary>
    public ColorPicker(Color initial, IEnumerable<Color>? presets = null)
    {
        Color = initial;
        if (presets != null)
            Presets.AddRange(presets);
    }

    /// <summary>The colour picked (alpha included).</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            ToHsv(value, out hue, out saturation, out this.value);
        }
    }

    /// <summary>The preset swatches, in the order shown.</summary>
    public List<Color> Presets { get; } = new();

    /// <summary>Which sliders show.</summary>
    public ColorPickerMode Mode { get; set; } = ColorPickerMode.Hsv;

    /// <summary>How tall the swatch of the current colour is, in GUI units.</summary>
    public float SwatchHeight { get; set; } = 28f;

    /// <summary>The side of a preset swatch, in GUI units.</summary>
    public float PresetSize { get; set; } = 24f;

    /// <summary>Draws the picker in the innermost layout group and takes this pass's input; returns the colour afterwards.</summary>
    public Color Draw(float width = GuiLayout.Auto)
    {
        GuiLayout.BeginVertical(width);
        Rect swatch = GuiLayout.GetRect(GuiLayout.Auto, SwatchHeight);
        GuiPainter.Fill(swatch, new Color(color.r, color.g, color.b, 1f));
        GuiPainter.Fill(new Rect(swatch.x, swatch.YMax - 4f, swatch.width * color.a, 4f), Color.White);
        Mode = (ColorPickerMode)GuiLayout.Toolbar((int)Mode, modeNames);
        if (Mode == ColorPickerMode.Hsv)
        {
            float h = Row("H", hue, 360f), s = Row("S", saturation, 100f), v = Row("V", value, 100f);
            if (h != hue || s != saturation || v != value)
            {
                hue = h;
                saturation = s;
                value = v;
                Color c = FromHsv(h, s, v);
                color = new Color(c.r, c.g, c.b, color.a);
            }
        }
        else
        {
            float r = Row("R", color.r, 255f), g = Row("G", color.g, 255f), b = Row("B", color.b, 255f);
            if (r != color.r || g != color.g || b != color.b)
                Color = new Color(r, g, b, color.a);
        }
        float a = Row("A", color.a, 255f);
        if (a != color.a)
            color = new Color(color.r, color.g, color.b, a);
        DrawPresets();
        GuiLayout.EndVertical();
        return color;
    }

    /// <summary>Hue, saturation and value (each 0..1) of a colour.</summary>
    public static void ToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        float min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
            h = 0f;
        else if (max == c.r)
            h = (c.g - c.b) / delta / 6f;
        else if (max == c.g)
            h = ((c.b - c.r) / delta + 2f) / 6f;
        else
            h = ((c.r - c.g) / delta + 4f) / 6f;
        if (h < 0f)
            h += 1f;
    }

    /// <summary>The opaque colour of a hue, saturation and value (each 0..1).</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        h = (h - MathF.Floor(h)) * 6f;
        int sector = (int)h % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>A labelled slider of a 0..1 value, with the value shown in whole units of a scale.</summary>
    static float Row(string label, float value01, float scale)
    {
        GuiLayout.BeginHorizontal();
        GuiLayout.Label(label, 18f);
        float next = GuiLayout.HorizontalSlider(value01, 0f, 1f);
        int shown = Math.Clamp((int)MathF.Round(next * scale), 0, numbers.Length - 1);
        GuiLayout.Label(numbers[shown], 34f);
        GuiLayout.EndHorizontal();
        return next;
    }

    void DrawPresets()
    {
        if (Presets.Count == 0)
            return;
        float available = GuiLayoutGroups.ResolveWidth(0f, GuiLayout.Auto, true);
        int perRow = Math.Max(1, (int)((available + GuiLayout.Spacing) / (PresetSize + GuiLayout.Spacing)));
        GuiLayout.BeginHorizontal();
        for (int i = 0; i < Presets.Count; i++)
        {
            if (i > 0 && i % perRow == 0)
            {
                GuiLayout.EndHorizontal();
                GuiLayout.BeginHorizontal();
            }
            Rect cell = GuiLayout.GetRect(PresetSize, PresetSize, stretchWidth: false);
            if (GuiControls.Button(cell, string.Empty, Gui.Skin.Button, repeat: false))
                Color = Presets[i];
            GuiPainter.Fill(new Rect(cell.x + 3f, cell.y + 3f, cell.width - 6f, cell.height - 6f), Presets[i]);
        }
        GuiLayout.EndHorizontal();
    }

    static string[] BuildNumbers()
    {
        var table = new string[361];
        for (int i = 0; i < table.Length; i++)
            table[i] = i.ToString(CultureInfo.InvariantCulture);
        return table;
    }
}
