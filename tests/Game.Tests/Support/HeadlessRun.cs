using System;
using System.Collections.Generic;
using System.IO;
using Korvel.Platform;

namespace Korvel.Game.Tests;

/// <summary>A headless engine over the test fixture assets and a fresh data folder, stopped on dispose.</summary>
public sealed class HeadlessRun : IDisposable
{
    public HeadlessRun(string? scene = null, string? dataFolder = null, float frameTime = 0.02f, int width = 0, int height = 0, string? assetsFolder = null, bool editor = false)
    {
        TypeNames.Register(typeof(HeadlessRun).Assembly);
        TypeNames.Register(GameAssembly.Assembly);
        // Every run starts the global generator from one known state, so no test depends on the draws of the tests run before it.
        GameRandom.InitState(Seed);
        DataPath = dataFolder ?? Path.Combine(Path.GetTempPath(), "korvel-game-tests-" + Guid.NewGuid().ToString("N"));
        OwnsData = dataFolder == null;
        Log.MessageLogged += Capture;
        try
        {
            Engine.Start(new EngineOptions
            {
                Headless = true,
                DataFolder = DataPath,
                AssetsFolder = assetsFolder ?? FixtureAssets,
                StartScene = scene,
                LogToConsole = false,
                WindowWidth = width,
                WindowHeight = height,
                Editor = editor,
            });
            Engine.Headless!.FrameTime = frameTime;
        }
        catch
        {
            Dispose(); // a start that fails leaves no folder and no listener behind
            throw;
        }
    }

    /// <summary>What <c>GameRandom</c> starts from in every run, so no test depends on the draws of the tests before it.</summary>
    public const int Seed = 1;

    public static string FixtureAssets => Path.Combine(AppContext.BaseDirectory, "fixtures", "assets");

    /// <summary>The game's own assets, as copied next to the test build (the demo scenes live there).</summary>
    public static string GameAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>A folder of the test fixtures, as copied next to the test build.</summary>
    public static string Fixture(string relativePath) => Path.Combine(AppContext.BaseDirectory, "fixtures", relativePath);

    public string DataPath { get; }

    bool OwnsData { get; }

    /// <summary>Every error line logged during the run.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Every warning line logged during the run.</summary>
    public List<string> Warnings { get; } = new();

    /// <summary>Every information line logged during the run.</summary>
    public List<string> Infos { get; } = new();

    public HeadlessBackend Host => Engine.Headless!;

    public void Frames(int count) => Engine.Step(count);

    public void Dispose()
    {
        try
        {
            Engine.Stop();
        }
        finally
        {
            Log.MessageLogged -= Capture;
            if (OwnsData && Directory.Exists(DataPath))
                Directory.Delete(DataPath, recursive: true);
        }
    }

    void Capture(string message, string stackTrace, LogLevel level)
    {
        if (level == LogLevel.Error)
            Errors.Add(message);
        else if (level == LogLevel.Warning)
            Warnings.Add(message);
        else if (level == LogLevel.Info)
            Infos.Add(message);
    }
}
