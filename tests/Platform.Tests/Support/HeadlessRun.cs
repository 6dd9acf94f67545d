using System;
using System.Collections.Generic;
using System.IO;
using Korvel.Platform;

namespace Korvel.Platform.Tests;

/// <summary>A headless engine over the test fixture assets and a fresh data folder, stopped on dispose.</summary>
public sealed class HeadlessRun : IDisposable
{
    public HeadlessRun(string? scene = null, string? dataFolder = null, float frameTime = 0.02f)
    {
        TypeNames.Register(typeof(HeadlessRun).Assembly);
        // Every run starts the global generator from one known state, so no test depends on the draws of the tests run before it.
        GameRandom.InitState(Seed);
        DataPath = dataFolder ?? Path.Combine(Path.GetTempPath(), "korvel-tests-" + Guid.NewGuid().ToString("N"));
        OwnsData = dataFolder == null;
        Log.MessageLogged += Capture;
        try
        {
            Engine.Start(new EngineOptions
            {
                Headless = true,
                DataFolder = DataPath,
                AssetsFolder = FixtureAssets,
                StartScene = scene,
                LogToConsole = false,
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

    public string DataPath { get; }

    bool OwnsData { get; }

    /// <summary>Every error line logged during the run.</summary>
    public List<string> Errors { get; } = new();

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
    }
}
