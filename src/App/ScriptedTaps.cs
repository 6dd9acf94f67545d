using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.App;

/// <summary>
/// A scripted press of the pointer: pressed in <see cref="Frame"/> at <see cref="From"/>, moved in a straight line
/// to <see cref="To"/> over <see cref="MoveFrames"/> frames and released one frame after it arrives (a tap does
/// not move). Points are shares of the game view from its lower-left corner.
/// </summary>
public readonly record struct ScriptedStroke(int Frame, Vector2 From, Vector2 To, int MoveFrames);

/// <summary>
/// Taps and drags given on the command line ("--tap FRAME:X,Y", "--drag FRAME:X1,Y1:X2,Y2[:N]", X and Y as shares of
/// the game view from its lower-left corner), played into the engine's pointer, so that a windowed run with a
/// screenshot can show a level being smashed, a rope cut, a knife thrown or an advert closed. Between the scripted
/// frames the real pointer works as usual.
/// </summary>
public static class ScriptedTaps
{
    /// <summary>The option that schedules one tap.</summary>
    public const string Option = "--tap";

    /// <summary>The option that schedules one drag.</summary>
    public const string DragOption = "--drag";

    /// <summary>Frames a drag takes from its start to its end when it does not say.</summary>
    public const int DefaultDragFrames = 10;

    /// <summary>Takes every "--tap FRAME:X,Y" and "--drag FRAME:X1,Y1:X2,Y2[:N]" out of the arguments; the rest is returned for the engine.</summary>
    /// <exception cref="FormatException">A tap or drag that does not read.</exception>
    public static string[] Extract(string[] args, List<ScriptedStroke> strokes)
    {
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            bool tap = args[i] == Option;
            if (!tap && args[i] != DragOption)
            {
                rest.Add(args[i]);
                continue;
            }
            if (i + 1 >= args.Length)
                throw new FormatException(tap ? Option + " expects FRAME:X,Y" : DragOption + " expects FRAME:X1,Y1:X2,Y2[:N]");
            strokes.Add(tap ? ParseTap(args[++i]) : ParseDrag(args[++i]));
        }
        return rest.ToArray();
    }

    /// <summary>
    /// Plays the strokes into the engine's input from the next start on: a press in its frame, the moves of a drag
    /// one frame apart, and the release one frame after the last point, so that taps reach the user interface (an
    /// advert's buttons) as well as the level. The points are shares of the game view, placed once its size is known.
    /// </summary>
    public static void Install(IReadOnlyList<ScriptedStroke> strokes)
    {
        if (strokes.Count == 0)
            return;
        Engine.Configured += () =>
        {
            ScriptedInput? input = Engine.ScriptedInput;
            if (input == null)
                return;
            var view = new Vector2(Screen.Width, Screen.Height);
            for (int i = 0; i < strokes.Count; i++)
            {
                ScriptedStroke s = strokes[i];
                input.PressPointer(s.Frame, s.From * view);
                for (int k = 1; k <= s.MoveFrames; k++)
                    input.MovePointer(s.Frame + k, Vector2.Lerp(s.From, s.To, (float)k / s.MoveFrames) * view);
                input.ReleasePointer(s.Frame + s.MoveFrames + 1, s.To * view);
            }
        };
    }

    /// <summary>One "FRAME:X,Y": a frame of 0 or later and finite shares.</summary>
    static ScriptedStroke ParseTap(string text)
    {
        string[] parts = text.Split(':');
        if (parts.Length != 2 || !TryFrame(parts[0], out int frame) || !TryPoint(parts[1], out Vector2 at))
            throw new FormatException(Option + " expects FRAME:X,Y (for example 90:0.5,0.4), got '" + text + "'");
        Check(Option, text, frame, at);
        return new ScriptedStroke(frame, at, at, 0);
    }

    /// <summary>One "FRAME:X1,Y1:X2,Y2[:N]": a frame of 0 or later, finite shares and 1 or more frames of movement.</summary>
    static ScriptedStroke ParseDrag(string text)
    {
        string[] parts = text.Split(':');
        int moveFrames = DefaultDragFrames;
        if (parts.Length is not (3 or 4) || !TryFrame(parts[0], out int frame) || !TryPoint(parts[1], out Vector2 from)
            || !TryPoint(parts[2], out Vector2 to) || (parts.Length == 4 && !TryFrame(parts[3], out moveFrames)))
            throw new FormatException(DragOption + " expects FRAME:X1,Y1:X2,Y2[:N] (for example 90:0.2,0.6:0.8,0.6:12), got '" + text + "'");
        Check(DragOption, text, frame, from);
        Check(DragOption, text, frame, to);
        if (moveFrames < 1)
            throw new FormatException(DragOption + " expects 1 or more frames of movement, got '" + text + "'");
        return new ScriptedStroke(frame, from, to, moveFrames);
    }

    static bool TryFrame(string text, out int frame) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out frame);

    static bool TryPoint(string text, out Vector2 point)
    {
        string[] xy = text.Split(',');
        point = default;
        if (xy.Length != 2
            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            return false;
        point = new Vector2(x, y);
        return true;
    }

    static void Check(string option, string text, int frame, Vector2 at)
    {
        if (frame < 0)
            throw new FormatException(option + " expects a frame of 0 or later, got '" + text + "'");
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y))
            throw new FormatException(option + " expects finite shares X and Y, got '" + text + "'");
    }
}
