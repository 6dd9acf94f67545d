/*
 * Parse fills these options in one pass over the command line, and Engine.Start and Engine.Run
 * read them. Zero or null in a size, path, scene or title means "not given", and the engine then
 * falls back to the configuration or its own default. Next and PositiveInt do the checking and
 * throw FormatException, so a bad argument yields no options object at all.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Korvel.Platform;

/// <summary>How the engine runs: window or headless, where data lives, what to start with, when to stop.</summary>
public sealed class EngineOptions
{
    /// <summary>The largest window side, in pixels, that the engine asks the window system for.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>
    /// The 8192 in the --size line is typed out, so it has to be changed together with
    /// MaxWindowSide.
    /// </summary>
    public const string Usage =
        "Options:\n" +
        "  -h, --help          print this help and exit\n" +
        "  --headless          run without a window (no GL)\n" +
        "  --frames N          quit after N frames\n" +
        "  --screenshot FILE   write a PNG of the last frame before quitting\n" +
        "  --data DIR          use DIR as the data folder (saves, preferences, logs)\n" +
        "  --assets DIR        read assets from DIR\n" +
        "  --editor            designer mode\n" +
        "  --scene NAME        start in the named scene (a bare NAME works too)\n" +
        "  --size WxH          window size in pixels (each side at most 8192)\n";

    /// <summary>The command line asked for the usage text only.</summary>
    public bool Help { get; set; }

    /// <summary>
    /// When set, Engine.Start skips the display probe and creates the HeadlessBackend.
    /// </summary>
    public bool Headless { get; set; }

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; set; }

    /// <summary>
    /// Engine.Run writes the picture after its frame loop and before Stop; a caller that uses Start
    /// and Step directly gets none. A relative path is resolved against the current directory.
    /// </summary>
    public string? ScreenshotPath { get; set; }

    public string? DataFolder { get; set; }

    /// <summary>
    /// Null means the "assets" folder beside the program.
    /// </summary>
    public string? AssetsFolder { get; set; }

    public bool Editor { get; set; }

    /// <summary>
    /// Takes precedence over the configuration's start scene.
    /// </summary>
    public string? StartScene { get; set; }

    /// <summary>
    /// Zero leaves this side to the configuration; width and height fall back separately.
    /// </summary>
    public int WindowWidth { get; set; }

    public int WindowHeight { get; set; }

    /// <summary>Window title; the configuration's title when null.</summary>
    public string? Title { get; set; }

    /// <summary>Echo log lines to the console.</summary>
    public bool LogToConsole { get; set; } = true;

    /// <summary>Reads command-line arguments; throws <see cref="FormatException"/> with the reason on a bad one.</summary>
    public static EngineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new EngineOptions();
        // Next moves i past the value it takes. For "--frames 5 Menu", i goes from 0 to 1 inside
        // Next, the loop steps to 2, and Menu is read as the scene.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "-h":
                case "--help": options.Help = true; break;
                case "--headless": options.Headless = true; break;
                case "--editor": options.Editor = true; break;
                case "--frames": options.Frames = PositiveInt(arg, Next(args, ref i)); break;
                case "--screenshot": options.ScreenshotPath = Next(args, ref i); break;
                case "--data": options.DataFolder = Next(args, ref i); break;
                case "--assets": options.AssetsFolder = Next(args, ref i); break;
                case "--scene": options.StartScene = Next(args, ref i); break;
                case "--size":
                    {
                        string value = Next(args, ref i);
                        // The separator is a lower-case x: "800x600" gives two parts, "800X600"
                        // one and "1x2x3" three, and only two are accepted.
                        string[] parts = value.Split('x');
                        if (parts.Length != 2)
                            throw new FormatException("--size expects WIDTHxHEIGHT, got '" + value + "'");
                        options.WindowWidth = WindowSide(parts[0], value);
                        options.WindowHeight = WindowSide(parts[1], value);
                        break;
                    }
                default:
                    if (arg.StartsWith("-", StringComparison.Ordinal))
                        throw new FormatException("Unknown option '" + arg + "'");
                    // A bare name is refused once a scene is set, so "Menu Level1" fails instead
                    // of starting in either one.
                    if (options.StartScene != null)
                        throw new FormatException("Only one scene can be named, got '" + options.StartScene + "' and '" + arg + "'");
                    options.StartScene = arg;
                    break;
            }
        }
        return options;
    }

    static string Next(IReadOnlyList<string> args, ref int i)
    {
        // Tested before i moves, so args[i] still names the option in the message.
        if (i + 1 >= args.Count)
            throw new FormatException(args[i] + " needs a value");
        return args[++i];
    }

    static int WindowSide(string text, string value)
    {
        // The text is one side, while value is the whole argument kept for the size message, which
        // for 9000x600 shows both sides.
        int side = PositiveInt("--size", text);
        if (side > MaxWindowSide)
            throw new FormatException("--size allows at most " + MaxWindowSide.ToString(CultureInfo.InvariantCulture) + " pixels a side, got '" + value + "'");
        return side;
    }

    static int PositiveInt(string option, string text)
    {
        // TryParse also fails on overflow, so one message covers words, fractions and numbers
        // beyond int. Refusing 0 keeps it free to mean "not given" for the sizes and "no limit"
        // for Frames.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value <= 0)
            throw new FormatException(option + " expects a positive whole number, got '" + text + "'");
        return value;
    }
}
