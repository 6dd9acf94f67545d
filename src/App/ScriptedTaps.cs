using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using KorvelGame;

namespace Korvel.App;

/// <summary>
/// Taps given on the command line ("--tap FRAME:X,Y", X and Y as shares of the game view from its lower-left
/// corner), played into every level that loads, so that a windowed run with a screenshot can show a level being
/// smashed. Between the scripted frames the real pointer works as usual.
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
            taps.Add(Parse(args[++i]));
        }
        return rest.ToArray();
    }

    /// <summary>Plays the taps into the input system of every level scene that loads from now on.</summary>
    public static void Install(IReadOnlyList<(int Frame, Vector2 At)> taps)
    {
        if (taps.Count == 0)
            return;
        SceneManager.SceneLoaded += _ =>
        {
            LevelController? level = SceneManager.FindFirst<LevelController>();
            InputSystem? input = level?.manager?.GetSystem<InputSystem>();
            if (input != null)
                input.inputHandler = new Handler(input.inputHandler, taps);
        };
    }

    /// <summary>One "FRAME:X,Y": a frame of 0 or later and finite shares.</summary>
    static (int, Vector2) Parse(string text)
    {
        string[] frameAndPoint = text.Split(':');
        string[] xy = frameAndPoint.Length == 2 ? frameAndPoint[1].Split(',') : [];
        if (xy.Length != 2
            || !int.TryParse(frameAndPoint[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame)
            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            throw new FormatException(Option + " expects FRAME:X,Y (for example 90:0.5,0.4), got '" + text + "'");
        if (frame < 0)
            throw new FormatException(Option + " expects a frame of 0 or later, got '" + text + "'");
        if (!float.IsFinite(x) || !float.IsFinite(y))
            throw new FormatException(Option + " expects finite shares X and Y, got '" + text + "'");
        return (frame, new Vector2(x, y));
    }

    /// <summary>The real pointer, except in the scripted frames: a press in its frame and the release one frame later.</summary>
    sealed class Handler(IInputHandler real, IReadOnlyList<(int Frame, Vector2 At)> taps) : IInputHandler
    {
        public bool InputOnUI() => !Pressed(0) && !Pressed(1) && real.InputOnUI();

        public bool FingerDownThisFrame() => Pressed(0) || real.FingerDownThisFrame();

        public Vector3 FingerScreenPos()
        {
            for (int i = 0; i < taps.Count; i++)
            {
                int age = Time.FrameCount - taps[i].Frame;
                if (age is 0 or 1)
                    return new Vector3(taps[i].At.X * Screen.Width, taps[i].At.Y * Screen.Height, 0f);
            }
            return real.FingerScreenPos();
        }

        public bool FingerDown() => Pressed(0) || real.FingerDown();

        public bool IsFingerUpThisFrame() => Pressed(1) || real.IsFingerUpThisFrame();

        /// <summary>A scripted tap is <paramref name="age"/> frames old in this frame.</summary>
        bool Pressed(int age)
        {
            for (int i = 0; i < taps.Count; i++)
            {
                if (Time.FrameCount - taps[i].Frame == age)
                    return true;
            }
            return false;
        }
    }
}
