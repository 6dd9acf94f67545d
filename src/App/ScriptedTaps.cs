using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.App;

/// <summary>
/// Taps given on the command line ("--tap FRAME:X,Y", X and Y as shares of the game view from its lower-left
/// corner), played into the engine's pointer, so that a windowed run with a screenshot can show a level being
/// smashed or an advert being closed. Between the scripted frames the real pointer works as usual.
/// </summary>
public static class ScriptedTaps
{
    /// <summary>The option that schedules one tap.</summary>
    public const string Option = "--tap";

    /// <summary>Takes every "--tap FRAME:X,Y" pair out of the arguments; the rest is returned for the engine.</summary>
    /// <exception cref="FormatException">A tap that does not read as FRAME:X,Y.</exception>
    public static string[] Extract(string[] args, List<(int Frame, Vector2 At)> taps)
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
                throw new FormatException(Option + " expects FRAME:X,Y");
            taps.Add(Parse(args[++i], Option));
        }
        return rest.ToArray();
    }

    /// <summary>
    /// Plays the taps into the engine's input from the next start on, as presses in their frame released one
    /// frame later at the same point, so that they reach the user interface (an advert's buttons) as well as the
    /// level. The points are shares of the game view, placed once its size is known.
    /// </summary>
    public static void Install(IReadOnlyList<(int Frame, Vector2 At)> taps)
    {
        if (taps.Count == 0)
            return;
        Engine.Configured += () =>
        {
            ScriptedInput? input = Engine.ScriptedInput;
            if (input == null)
                return;
            for (int i = 0; i < taps.Count; i++)
            {
                var point = new Vector2(taps[i].At.X * Screen.Width, taps[i].At.Y * Screen.Height);
                input.PressPointer(taps[i].Frame, point);
                input.ReleasePointer(taps[i].Frame + 1, point);
            }
        };
    }

    /// <summary>One "FRAME:X,Y" given to <paramref name="option"/>: a frame of 0 or later and finite shares.</summary>
    internal static (int Frame, Vector2 At) Parse(string text, string option)
    {
        string[] frameAndPoint = text.Split(':');
        string[] xy = frameAndPoint.Length == 2 ? frameAndPoint[1].Split(',') : [];
        if (xy.Length != 2
            || !int.TryParse(frameAndPoint[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame)
            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            throw new FormatException(option + " expects FRAME:X,Y (for example 90:0.5,0.4), got '" + text + "'");
        if (frame < 0)
            throw new FormatException(option + " expects a frame of 0 or later, got '" + text + "'");
        if (!float.IsFinite(x) || !float.IsFinite(y))
            throw new FormatException(option + " expects finite shares X and Y, got '" + text + "'");
        return (frame, new Vector2(x, y));
    }
}
