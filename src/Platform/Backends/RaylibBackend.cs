using System;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Korvel.Platform;

/// <summary>
/// The desktop host on raylib: a resizable window showing the portrait game view letterboxed, drawn each
/// frame into an off-screen target of the game view's size (which is also what screenshots capture).
/// </summary>
internal sealed class RaylibBackend : IPlatformBackend
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly int viewWidth;
    readonly int viewHeight;
    readonly GlRenderer renderer = new();
    RenderTexture2D target;
    double lastFrame;
    int appliedFrameRate = int.MinValue;
    int measuredWindowWidth, measuredWindowHeight;

    /// <summary>A window left open by the last run, which the next one takes over.</summary>
    static bool keptOpen;

    public RaylibBackend(int width, int height, string title)
    {
        viewWidth = width;
        viewHeight = height;
        if (keptOpen)
        {
            // The window of an earlier run of this process stays open for this one (Engine.KeepWindowBetweenRuns).
            keptOpen = false;
            Raylib.SetWindowSize(width, height);
            Raylib.SetWindowTitle(title);
        }
        else
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(width, height, title);
            if (!Raylib.IsWindowReady())
                throw new InvalidOperationException("The window could not be opened (is a display available?)");
            Raylib.SetExitKey(KeyboardKey.Null);
        }
        GlContext.Opened();
        target = Raylib.LoadRenderTexture(width, height);
        Screen.Width = width;
        Screen.Height = height;
        lastFrame = clock.Elapsed.TotalSeconds;
    }

    public bool HasWindow => true;

    /// <summary>Input written ahead (the app's scripted taps), applied after the window's own each frame.</summary>
    public ScriptedInput Input { get; } = new();

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool Focused => Raylib.IsWindowFocused();

    public bool Minimized => Raylib.IsWindowMinimized();

    /// <summary>Draw calls of the last frame's world pass.</summary>
    public int DrawCalls => renderer.DrawCalls;

    public float BeginFrame()
    {
        if (appliedFrameRate != Time.TargetFrameRate)
        {
            appliedFrameRate = Time.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
        }
        ViewPlacement(out Vector2 offset, out float scale);
        MeasureDensity(scale);
        RaylibInput.Poll(Korvel.Platform.Input.State, offset, scale, viewHeight);
        Input.Apply(Time.FrameCount + 1, Korvel.Platform.Input.State);
        double now = clock.Elapsed.TotalSeconds;
        float elapsed = (float)(now - lastFrame);
        lastFrame = now;
        return elapsed;
    }

    public void RenderFrame()
    {
        FramePipeline.Simulate(Time.DeltaTime);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RColor.Black);
        renderer.RenderWorld();
        GlDebugLines.Draw();
        Raylib.EndTextureMode();

        // A fresh texture pass puts raylib's 2D state back for the UI and the GUI pass.
        Raylib.BeginTextureMode(target);
        FramePipeline.RunScreenPasses();
        GlScreenRenderer.Draw(ScreenDrawList.Frame, viewHeight);
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        DrawLetterboxed();
        Raylib.EndDrawing();
    }

    public bool SaveScreenshot(string path)
    {
        Image image = Raylib.LoadImageFromTexture(target.Texture);
        // Render targets are stored bottom-up, and the view is shown opaque whatever alpha was drawn.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!written)
            Log.Error("Could not write screenshot " + path);
        return written;
    }

    public unsafe Color32[]? CaptureView(out int width, out int height)
    {
        Image image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            width = image.Width;
            height = image.Height;
            if (image.Data == null || width <= 0 || height <= 0)
                return null;
            // As for a screenshot: rows stored bottom-up, the view shown opaque.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Color32[width * height];
            new ReadOnlySpan<Color32>(image.Data, pixels.Length).CopyTo(pixels);
            for (int i = 0; i < pixels.Length; i++)
                pixels[i].a = 255;
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        renderer.Dispose();
        Raylib.UnloadRenderTexture(target);
        GlContext.Closed();
        if (Engine.KeepWindowBetweenRuns)
            keptOpen = true;
        else
            Raylib.CloseWindow();
    }

    /// <summary>Where the game view sits in the window: its top-left corner and its scale.</summary>
    void ViewPlacement(out Vector2 offset, out float scale)
    {
        int windowWidth = Raylib.GetScreenWidth();
        int windowHeight = Raylib.GetScreenHeight();
        scale = MathF.Min(windowWidth / (float)viewWidth, windowHeight / (float)viewHeight);
        offset = new Vector2((windowWidth - viewWidth * scale) / 2f, (windowHeight - viewHeight * scale) / 2f);
    }

    /// <summary>Pixels of the game view per inch on the monitor, when the monitor tells its size.</summary>
    void MeasureDensity(float scale)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w == measuredWindowWidth && h == measuredWindowHeight)
            return;
        measuredWindowWidth = w;
        measuredWindowHeight = h;
        int monitor = Raylib.GetCurrentMonitor();
        int millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        int pixels = Raylib.GetMonitorWidth(monitor);
        float density = millimetres > 0 && pixels > 0 ? pixels / (millimetres / 25.4f) / scale : 0f;
        // Displays that report nothing, or nonsense, get the engine's default.
        Screen.Dpi = density is > 30f and < 2000f ? density : Screen.DefaultDpi;
    }

    void DrawLetterboxed()
    {
        ViewPlacement(out Vector2 offset, out float scale);
        var source = new Rectangle(0, 0, viewWidth, -viewHeight);
        var destination = new Rectangle(offset.X, offset.Y, viewWidth * scale, viewHeight * scale);
        // The view is opaque: alpha left in it by translucent draws must not let the window show through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, source, destination, Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
