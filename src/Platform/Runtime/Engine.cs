using System;
using System.Globalization;
using System.IO;
using System.Threading;

namespace Korvel.Platform;

/// <summary>
/// Starts, steps and stops the engine. One frame: poll the host (window events and input); advance the
/// background scene load; run pending start notices; the UI's pointer step; the frame's fixed steps (fixed
/// update each); update; coroutines; animators; late update; particles and trails, then draw (world, UI,
/// GUI pass); destroy what was destroyed during the frame.
/// </summary>
public static class Engine
{
    static IPlatformBackend? backend;
    static EngineOptions options = new();
    static bool wasFocused = true;
    static bool wasMinimized;

    public static bool IsRunning => backend != null;

    /// <summary>The scripted host of a headless run, or null when a window is open.</summary>
    public static HeadlessBackend? Headless => backend as HeadlessBackend;

    /// <summary>
    /// Leaves the window open when a windowed run stops, for the next windowed run of the process to take over.
    /// Test hosts that open many windows one after another set it: closing a GL window and opening another in the
    /// same process now and then fails inside the window's GL set-up on software GL under load.
    /// </summary>
    public static bool KeepWindowBetweenRuns;

    /// <summary>
    /// Input written ahead for coming frames, windowed or headless, applied over the host's own input each
    /// frame (the app's scripted taps go here); null while the engine is stopped.
    /// </summary>
    public static ScriptedInput? ScriptedInput => backend?.Input;

    /// <summary>The game view as last drawn, top row first, opaque; null headless or while the engine is stopped.</summary>
    public static Color32[]? CaptureView(out int width, out int height)
    {
        if (backend != null)
            return backend.CaptureView(out width, out height);
        width = height = 0;
        return null;
    }

    /// <summary>Runs once after each fixed step's fixed updates (3D physics simulates here).</summary>
    internal static event Action? AfterFixedStep;

    /// <summary>
    /// Raised on every start once the configuration (the layer table among it) is read and before the start scene
    /// loads: what the game derives from the configuration is refreshed here, so a later start with another
    /// configuration never keeps the first one's values. A handler that throws is logged and the rest still run.
    /// </summary>
    public static event Action? Configured;

    /// <summary>Starts, runs frames until the window closes, the frame limit is reached or the game quits, then stops.</summary>
    public static int Run(EngineOptions runOptions)
    {
        try
        {
            Start(runOptions);
        }
        catch (EngineStartException e)
        {
            // A problem the person starting the game can mend: one clear line, and the usage error's exit code.
            Log.Error(e.Message);
            Stop();
            Log.CloseFile();
            return 2;
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            Stop();
            return 1;
        }
        while (!ShouldQuit())
            Step();
        if (runOptions.ScreenshotPath != null)
            backend!.SaveScreenshot(Path.GetFullPath(runOptions.ScreenshotPath));
        Stop();
        return 0;
    }

    /// <summary>Sets the engine up and loads the start scene, without running a frame.</summary>
    public static void Start(EngineOptions startOptions)
    {
        if (backend != null)
            Stop();
        options = startOptions;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        Thread.CurrentThread.CurrentCulture = CultureInfo.InvariantCulture;
        Thread.CurrentThread.CurrentUICulture = CultureInfo.InvariantCulture;

        Log.EchoToConsole = options.LogToConsole;
        DataFolder.Use(options.DataFolder);
        Log.OpenFile(Path.Combine(DataFolder.Open(), "logs", "game.log"));

        Lifecycle.Reset();
        CoroutineScheduler.Clear();
        Time.Reset();
        Layers.Reset();
        RenderRegistry.Reset();
        FramePipeline.Reset();
        DebugLines.Clear();
        Gizmos.Reset(options.Editor);
        UI.UiRuntime.Reset();
        GuiPass.Reset();
        Animator.ResetAll();
        Input.State.Reset();
        SceneManager.Reset();
        Preferences.Reload();
        string assets = options.AssetsFolder ?? Path.Combine(AppContext.BaseDirectory, "assets");
        Resources.Reset(assets);
        EngineConfig config = EngineConfig.Load(Resources.AssetsPath);
        PhysicsWorld2D.Reset(config.Physics2D);
        PhysicsWorld3D.Reset(config.Physics3D);
        UI.Font.SetFallbacks(config.FontFallbacks);

        Application.Version = config.Version;
        Application.ProductName = config.Title;
        Application.IsEditor = options.Editor;
        Application.IsHeadless = options.Headless;
        Application.IsPaused = false;
        Application.IsFocused = true;
        Application.QuitRequested = false;
        wasFocused = true;
        wasMinimized = false;

        int width = options.WindowWidth > 0 ? options.WindowWidth : config.WindowWidth;
        int height = options.WindowHeight > 0 ? options.WindowHeight : config.WindowHeight;
        // Checked before the window opens: the window system answers a window too large with a fatal error.
        if (width > EngineOptions.MaxWindowSide || height > EngineOptions.MaxWindowSide)
            throw new EngineStartException("The window size " + width + "x" + height + " is too large: each side may be at most "
                + EngineOptions.MaxWindowSide + " pixels");
        if (!options.Headless && DisplayProbe.Problem() is string problem)
            throw new EngineStartException(DisplayProbe.Message(problem));
        Screen.Width = width;
        Screen.Height = height;
        Screen.Dpi = Screen.DefaultDpi;
        backend = options.Headless ? new HeadlessBackend() : new RaylibBackend(width, height, options.Title ?? config.Title);

        Log.Info("Engine started (" + (options.Headless ? "headless" : "windowed") + ", data in " + DataFolder.Path + ")");
        RaiseConfigured();
        string? scene = options.StartScene ?? config.StartScene;
        if (scene != null)
        {
            try
            {
                SceneManager.LoadScene(scene);
            }
            catch (SceneDataException e)
            {
                Log.Error("Start scene not loaded: " + e.Message);
            }
        }
    }

    static void RaiseConfigured()
    {
        if (Configured == null)
            return;
        foreach (Delegate handler in Configured.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Engine start (" + handler.Method.DeclaringType?.Name + "." + handler.Method.Name + ")");
            }
        }
    }

    /// <summary>Runs one frame.</summary>
    public static void Step()
    {
        IPlatformBackend host = backend ?? throw new InvalidOperationException("The engine is not started");
        float realSeconds = host.BeginFrame();
        TrackWindowState(host);
        int fixedSteps = Time.BeginFrame(realSeconds);
        SceneManager.Update();

        Lifecycle.RunPendingStarts();
        // The UI takes the pointer before any behaviour runs, so "over the UI" and clicks are this frame's; the GUI,
        // drawn over the UI, decides first from its last pass whether the pointer is its own.
        GuiState.BeginFrame();
        UI.UiRuntime.BeforeUpdate();
        for (int i = 0; i < fixedSteps; i++)
        {
            Time.EnterFixedStep();
            try
            {
                Lifecycle.FixedUpdateList.Invoke();
                AfterFixedStep?.Invoke();
            }
            finally
            {
                Time.LeaveFixedStep();
            }
        }
        Lifecycle.RunPendingStarts();
        Lifecycle.UpdateList.Invoke();
        CoroutineScheduler.StepAll();
        // Animation lands after update and before late update, so late update sees (and may adjust) the pose.
        Animator.StepAll(Time.DeltaTime);
        Lifecycle.LateUpdateList.Invoke();
        host.RenderFrame();
        DebugLines.EndFrame();
        QueuedDraws.EndFrame();
        Lifecycle.FlushDestroyed();
    }

    /// <summary>Runs a number of frames.</summary>
    public static void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
            Step();
    }

    /// <summary>
    /// Shuts down: behaviours hear a pause notice (so saves are written on every normal exit) and a quit
    /// notice, then every object is destroyed and the window closes.
    /// </summary>
    public static void Stop()
    {
        if (backend == null)
            return;
        if (!Application.IsPaused)
        {
            Application.IsPaused = true;
            Lifecycle.Broadcast(Lifecycle.Notice.Pause);
        }
        Lifecycle.Broadcast(Lifecycle.Notice.Quit);
        SceneManager.DestroyEverything();
        backend.Dispose();
        backend = null;
        Log.Info("Engine stopped");
        Log.CloseFile();
    }

    static bool ShouldQuit()
    {
        if (Application.QuitRequested || backend!.CloseRequested)
            return true;
        return options.Frames > 0 && Time.FrameCount >= options.Frames;
    }

    static void TrackWindowState(IPlatformBackend host)
    {
        bool focused = host.Focused;
        if (focused != wasFocused)
        {
            wasFocused = focused;
            Application.IsFocused = focused;
            Lifecycle.Broadcast(focused ? Lifecycle.Notice.Focus : Lifecycle.Notice.Blur);
        }
        bool minimized = host.Minimized;
        if (minimized != wasMinimized)
        {
            wasMinimized = minimized;
            Application.IsPaused = minimized;
            Lifecycle.Broadcast(minimized ? Lifecycle.Notice.Pause : Lifecycle.Notice.Resume);
        }
    }
}
