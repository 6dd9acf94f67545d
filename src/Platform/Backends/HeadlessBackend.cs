using System.Collections.Generic;

namespace Korvel.Platform;

/// <summary>
/// The host of a headless run: no window and no GL. Frame times and window events are scripted by the
/// caller, so that tests can drive scenes frame by frame.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    readonly Queue<float> scriptedFrameTimes = new();

    internal HeadlessBackend() { }

    /// <summary>The frame time used when none is queued; by default one frame of the target frame rate.</summary>
    public float? FrameTime { get; set; }

    /// <summary>Frame times for the next frames, in order.</summary>
    public void QueueFrameTimes(params float[] seconds)
    {
        foreach (float s in seconds)
            scriptedFrameTimes.Enqueue(s);
    }

    /// <summary>Acts as if the user closed the window: the loop ends after this frame.</summary>
    public void RequestClose() => CloseRequested = true;

    /// <summary>Acts as if the window gained or lost the focus.</summary>
    public void SetFocused(bool focused) => Focused = focused;

    /// <summary>Input for the coming frames: pointer presses, moves and releases, keys and the wheel.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Sets the screen density the game sees (0 acts as a screen that reports none).</summary>
    public void SetScreenDpi(float dpi) => Screen.Dpi = dpi;

    /// <summary>Acts as if the window was minimised (the application goes to the background) or restored.</summary>
    public void SetMinimized(bool minimized) => Minimized = minimized;

    public bool HasWindow => false;

    public bool CloseRequested { get; private set; }

    public bool Focused { get; private set; } = true;

    public bool Minimized { get; private set; }

    float IPlatformBackend.BeginFrame()
    {
        Korvel.Platform.Input.State.BeginFrame();
        Input.Apply(Time.FrameCount + 1, Korvel.Platform.Input.State);
        if (scriptedFrameTimes.Count > 0)
            return scriptedFrameTimes.Dequeue();
        if (FrameTime.HasValue)
            return FrameTime.Value;
        return Time.TargetFrameRate > 0 ? 1f / Time.TargetFrameRate : 1f / 60f;
    }

    void IPlatformBackend.RenderFrame()
    {
        // No draw calls: particles and trails still advance, and the UI and GUI passes still run.
        FramePipeline.Simulate(Time.DeltaTime);
        FramePipeline.RunScreenPasses();
    }

    bool IPlatformBackend.SaveScreenshot(string path)
    {
        Log.Warning("A headless run has no window to capture; no screenshot written to " + path);
        return false;
    }

    Color32[]? IPlatformBackend.CaptureView(out int width, out int height)
    {
        width = height = 0;
        return null;
    }

    void System.IDisposable.Dispose() { }
}
