using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Korvel.Platform;
using TheGame.Scripts.AutoPlay;

namespace Korvel.App;

/// <summary>
/// "--contact-sheet FILE [--list NAME]": plays every level of a level list (the default list unless named) for a
/// little while under automatic play, each opened directly in a window, takes a screenshot of each and tiles them
/// into one PNG, each shot under its level's number and scene name, so that a designer sees the whole list at a
/// glance. The levels play in a fresh data folder of their own (the "--data" folder when given), so the player's
/// saves are never touched; "--frames N" sets the frame of each shot.
/// </summary>
public sealed class ContactSheetCommand
{
    /// <summary>The option that asks for a contact sheet.</summary>
    public const string Option = "--contact-sheet";

    /// <summary>The option that names the level list.</summary>
    public const string ListOption = "--list";

    /// <summary>The list played when none is named.</summary>
    public const string DefaultList = "DefaultLevelList";

    /// <summary>The frame of each level's shot when "--frames" does not say: four seconds of play at 30 frames a second.</summary>
    public const int DefaultShotFrame = 120;

    /// <summary>The usage lines.</summary>
    public const string Usage =
        "  " + Option + " FILE [" + ListOption + " NAME]\n" +
        "                      play each level of a list (default " + DefaultList + ") a little and tile a screenshot of each\n" +
        "                      with its number and name into one PNG (needs a window; --frames N sets the shot's frame)\n";

    /// <summary>Shots per row of the sheet.</summary>
    const int Columns = 6;

    /// <summary>A shot's size on the sheet: a third of the game view's default size.</summary>
    const int CellWidth = 180, CellHeight = 320;

    /// <summary>Height of the caption over a shot, and the gap around cells.</summary>
    const int CaptionHeight = 30, Gap = 8;

    /// <summary>What <c>GameRandom</c> starts from in each level when "--seed" gives nothing, so a sheet shows the same moment every time.</summary>
    const int Seed = 1;

    /// <summary>The sheet's file; null when no sheet was asked for.</summary>
    public string? File { get; private set; }

    /// <summary>The level list to play.</summary>
    public string List { get; private set; } = DefaultList;

    /// <summary>Takes "--contact-sheet FILE" and "--list NAME" out of the arguments; the rest is returned.</summary>
    /// <exception cref="FormatException">An option without its value, or a list named without a sheet.</exception>
    public string[] Extract(string[] args)
    {
        var rest = new List<string>(args.Length);
        bool listNamed = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != Option && args[i] != ListOption)
            {
                rest.Add(args[i]);
                continue;
            }
            if (i + 1 >= args.Length || args[i + 1].Length == 0)
                throw new FormatException(args[i] + (args[i] == Option ? " expects the PNG file to write" : " expects a level list's name (for example " + DefaultList + ")"));
            if (args[i] == Option)
                File = args[++i];
            else
            {
                List = args[++i];
                listNamed = true;
            }
        }
        if (listNamed && File == null)
            throw new FormatException(ListOption + " names the list of " + Option + " FILE, which is missing");
        return rest.ToArray();
    }

    /// <summary>Plays the list's levels in a window, one shot each, and writes the sheet; 0 when written, 2 when the start or the list cannot be used, 1 when no shot or file could be made.</summary>
    public int Run(EngineOptions options, GameSwitches switches)
    {
        if (options.Headless)
        {
            Console.Error.WriteLine(Option + " needs a window: run it without --headless (under xvfb-run -a without a display)");
            return 2;
        }
        string assets = options.AssetsFolder ?? Path.Combine(AppContext.BaseDirectory, "assets");
        List<string>? scenes = ScenesOf(assets, List, out string? problem);
        if (scenes == null)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        string? temporary = options.DataFolder == null ? Path.Combine(Path.GetTempPath(), "korvel-sheet-" + Guid.NewGuid().ToString("N")) : null;
        int shotFrame = options.Frames > 0 ? options.Frames : DefaultShotFrame;
        var shots = new List<(string Caption, Color32[]? Pixels, int Width, int Height)>();
        bool keep = Engine.KeepWindowBetweenRuns;
        Engine.KeepWindowBetweenRuns = true;
        try
        {
            for (int i = 0; i < scenes.Count; i++)
            {
                string caption = (i + 1).ToString(CultureInfo.InvariantCulture) + " " + scenes[i];
                var level = new EngineOptions
                {
                    StartScene = scenes[i],
                    DataFolder = options.DataFolder ?? temporary,
                    AssetsFolder = options.AssetsFolder,
                    Editor = options.Editor,
                    WindowWidth = options.WindowWidth,
                    WindowHeight = options.WindowHeight,
                };
                // Each level as if opened from the command line with automatic play, from the same seed.
                KorvelGame.StartupHooks.Run();
                switches.ApplyAfterStartup();
                AutoPlaySystem.RequestStart();
                GameRandom.InitState(switches.Seed ?? Seed);
                try
                {
                    Engine.Start(level);
                }
                catch (EngineStartException e)
                {
                    Console.Error.WriteLine(e.Message);
                    Engine.Stop();
                    return 2;
                }
                for (int frame = 0; frame < shotFrame; frame++)
                    Engine.Step();
                Color32[]? pixels = Engine.CaptureView(out int width, out int height);
                Engine.Stop();
                shots.Add((caption, pixels, width, height));
                Console.WriteLine("[ContactSheet] " + caption + (pixels == null ? ": no shot" : ""));
            }
        }
        finally
        {
            Engine.KeepWindowBetweenRuns = keep;
            if (temporary != null && Directory.Exists(temporary))
                Directory.Delete(temporary, recursive: true);
        }
        ImageSheet sheet = Tile(List, shots);
        if (!sheet.SavePng(File!))
            return 1;
        Console.WriteLine("[ContactSheet] " + shots.Count + " levels of " + List + " in " + Path.GetFullPath(File!));
        return 0;
    }

    /// <summary>The shots in rows of <see cref="Columns"/>, each under its caption, the list's name on top.</summary>
    static ImageSheet Tile(string list, List<(string Caption, Color32[]? Pixels, int Width, int Height)> shots)
    {
        int rows = Math.Max(1, (shots.Count + Columns - 1) / Columns);
        int columns = Math.Clamp(shots.Count, 1, Columns);
        int cellStride = CellWidth + Gap, rowStride = CaptionHeight + CellHeight + Gap;
        var sheet = new ImageSheet(Gap + columns * cellStride, Gap + CaptionHeight + rows * rowStride, new Color32(24, 24, 32, 255));
        var text = new Color32(235, 235, 240, 255);
        sheet.Text(list, Gap, Gap / 2, 22, text);
        for (int i = 0; i < shots.Count; i++)
        {
            int left = Gap + i % Columns * cellStride;
            int top = Gap + CaptionHeight + i / Columns * rowStride;
            sheet.Text(Fit(shots[i].Caption), left, top + 4, 18, text);
            (_, Color32[]? pixels, int width, int height) = shots[i];
            if (pixels != null)
                sheet.Draw(pixels, width, height, left, top + CaptionHeight, CellWidth, CellHeight);
            else
                sheet.Fill(left, top + CaptionHeight, CellWidth, CellHeight, new Color32(60, 20, 20, 255));
        }
        return sheet;
    }

    /// <summary>A caption cut to the cell's width.</summary>
    static string Fit(string caption)
    {
        string shown = caption;
        while (shown.Length > 4 && ImageSheet.TextWidth(shown, 18) > CellWidth)
            shown = shown.Substring(0, shown.Length - 2) + "…";
        return shown;
    }

    /// <summary>The scenes of levels 1 and on of the named list ("NAME.asset.json" under the assets); null with the reason when it cannot be read.</summary>
    public static List<string>? ScenesOf(string assets, string list, out string? problem)
    {
        problem = null;
        string[] found = Directory.Exists(assets) ? Directory.GetFiles(assets, list + ".asset.json", SearchOption.AllDirectories) : [];
        if (found.Length == 0)
        {
            problem = "No level list \"" + list + "\" in " + assets;
            return null;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(System.IO.File.ReadAllText(found[0]),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            JsonElement levels = doc.RootElement.GetProperty("fields").GetProperty("levels");
            var scenes = new List<string>();
            for (int i = 1; i < levels.GetArrayLength(); i++)
            {
                string? scene = levels[i].TryGetProperty("scenePath", out JsonElement path) ? path.GetString() : null;
                if (!string.IsNullOrEmpty(scene))
                    scenes.Add(scene);
            }
            if (scenes.Count == 0)
                problem = "The level list \"" + list + "\" names no level";
            return scenes.Count > 0 ? scenes : null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            problem = "The level list " + found[0] + " cannot be read: " + e.Message;
            return null;
        }
    }
}
