using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.App;

/// <summary>
/// Finger strokes given on the command line ("--drag FRAME:X,Y/FRAME:X,Y/…", shares of the game view from its
/// lower-left corner), played into the engine's pointer, so that a windowed run can draw a line in a drawing level
/// or cut a rope: pressed at the first point in its frame, moved in even steps every frame from point to point,
/// each reached in its frame, and released one frame after the last.
/// </summary>
public static class ScriptedDrags
{
    /// <summary>The option that schedules one stroke.</summary>
    public const string Option = "--drag";

    /// <summary>Takes every "--drag" stroke out of the arguments; the rest is returned for the engine.</summary>
    /// <exception cref="FormatException">A stroke of fewer than two points, a point that does not read, or frames that do not increase.</exception>
    public static string[] Extract(string[] args, List<(int Frame, Vector2 At)[]> strokes)
    {
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != Option)
            {
                rest.Add(args[i]);
                continue;
            }
            if (i + 1 >= args.Length)
                throw new FormatException(Option + " expects FRAME:X,Y/FRAME:X,Y");
            strokes.Add(Parse(args[++i]));
        }
        return rest.ToArray();
    }

    /// <summary>Plays the strokes into the engine's input from the next start on; the points are placed once the game view's size is known.</summary>
    public static void Install(IReadOnlyList<(int Frame, Vector2 At)[]> strokes)
    {
        if (strokes.Count == 0)
            return;
        Engine.Configured += () =>
        {
            ScriptedInput? input = Engine.ScriptedInput;
            if (input == null)
                return;
            var view = new Vector2(Screen.Width, Screen.Height);
            foreach ((int Frame, Vector2 At)[] stroke in strokes)
            {
                input.PressPointer(stroke[0].Frame, stroke[0].At * view);
                for (int k = 1; k < stroke.Length; k++)
                {
                    (int from, Vector2 a) = stroke[k - 1];
                    (int to, Vector2 b) = stroke[k];
                    for (int frame = from + 1; frame <= to; frame++)
                        input.MovePointer(frame, Vector2.Lerp(a, b, (frame - from) / (float)(to - from)) * view);
                }
                (int last, Vector2 end) = stroke[^1];
                input.ReleasePointer(last + 1, end * view);
            }
        };
    }

    /// <summary>One stroke: two or more "FRAME:X,Y" points joined by '/', their frames increasing.</summary>
    static (int Frame, Vector2 At)[] Parse(string text)
    {
        string[] parts = text.Split('/');
        if (parts.Length < 2)
            throw new FormatException(Option + " expects two points or more, FRAME:X,Y/FRAME:X,Y (for example 60:0.2,0.5/90:0.8,0.4), got '" + text + "'");
        var stroke = new (int Frame, Vector2 At)[parts.Length];
        for (int k = 0; k < parts.Length; k++)
        {
            stroke[k] = ScriptedTaps.Parse(parts[k], Option);
            if (k > 0 && stroke[k].Frame <= stroke[k - 1].Frame)
                throw new FormatException(Option + " expects increasing frames, got '" + text + "'");
        }
        return stroke;
    }
}
