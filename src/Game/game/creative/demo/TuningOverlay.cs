using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Korvel.Platform;
using KorvelLib.Tune;

namespace KorvelGame.Demo;

/// <summary>
/// A designer panel over a tuning behaviour's collected fields: sliders for floats and integers, toggles for
/// switches, the vectors as text. Drawn in reference units through the GUI scaler; never finishes by itself.
/// </summary>
public sealed class TuningOverlay
{
    readonly TuneBehaviour tune;

    // Each float slider's top, fixed from its first value so that dragging does not move the scale under the thumb.
    readonly float[] floatTops;

    /// <summary>An overlay over what <paramref name="tune"/> collected.</summary>
    public TuningOverlay(TuneBehaviour tune)
    {
        this.tune = tune;
        floatTops = new float[tune.floatValues.Count];
        for (int i = 0; i < floatTops.Length; i++)
            floatTops[i] = MathF.Max(1f, MathF.Ceiling((float)tune.floatValues[i].Get()! * 2f));
    }

    /// <summary>Number of GUI passes drawn.</summary>
    public int Passes { get; private set; }

    /// <summary>The GUI callback: one row per tunable field at the foot of the reference screen.</summary>
    public bool Draw(int width, int height)
    {
        Passes++;
        var panel = new Rect(10f, height - 215f, width - 20f, 205f);
        Gui.Box(panel, "Tuning");
        GuiLayout.BeginArea(new Rect(panel.x + 10f, panel.y + 28f, panel.width - 20f, panel.height - 36f));
        Floats(tune.floatValues, floatTops);
        Ints(tune.intValues);
        Bools(tune.boolValues);
        Vectors(tune.vector3Values);
        Vectors(tune.vector2Values);
        GuiLayout.EndArea();
        return false;
    }

    static string Label(in TuneBehaviour.TunedValue value) => value.system.GetType().Name.Replace("LibDemo", string.Empty, StringComparison.Ordinal).Replace("System", string.Empty, StringComparison.Ordinal) + "." + value.fieldInfo.Name;

    static void Floats(List<TuneBehaviour.TunedValue> values, float[] tops)
    {
        for (int i = 0; i < values.Count; i++)
        {
            TuneBehaviour.TunedValue value = values[i];
            float current = (float)value.Get()!;
            GuiLayout.BeginHorizontal();
            GuiLayout.Label(Label(value) + " " + current.ToString("0.00", CultureInfo.InvariantCulture), 230f);
            float next = GuiLayout.HorizontalSlider(current, 0f, tops[i]);
            GuiLayout.EndHorizontal();
            if (next != current)
                value.Set(next);
        }
    }

    static void Ints(List<TuneBehaviour.TunedValue> values)
    {
        for (int i = 0; i < values.Count; i++)
        {
            TuneBehaviour.TunedValue value = values[i];
            int current = (int)value.Get()!;
            GuiLayout.BeginHorizontal();
            GuiLayout.Label(Label(value) + " " + current.ToString(CultureInfo.InvariantCulture), 230f);
            int next = (int)MathF.Round(GuiLayout.HorizontalSlider(current, 1f, 12f));
            GuiLayout.EndHorizontal();
            if (next != current)
                value.Set(next);
        }
    }

    static void Bools(List<TuneBehaviour.TunedValue> values)
    {
        for (int i = 0; i < values.Count; i++)
        {
            TuneBehaviour.TunedValue value = values[i];
            bool current = (bool)value.Get()!;
            bool next = GuiLayout.Toggle(current, Label(value));
            if (next != current)
                value.Set(next);
        }
    }

    static void Vectors(List<TuneBehaviour.TunedValue> values)
    {
        for (int i = 0; i < values.Count; i++)
        {
            TuneBehaviour.TunedValue value = values[i];
            string text = value.Get() switch
            {
                Vector3 v => Format(v.X) + ", " + Format(v.Y) + ", " + Format(v.Z),
                Vector2 v => Format(v.X) + ", " + Format(v.Y),
                _ => "?",
            };
            GuiLayout.Label(Label(value) + " (" + text + ")");
        }
    }

    static string Format(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
}
