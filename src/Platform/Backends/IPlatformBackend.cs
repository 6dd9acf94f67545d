using System;

namespace Korvel.Platform;

/// <summary>What the frame loop needs of the host: a clock, window state, drawing and screenshots.</summary>
internal interface IPlatformBackend : IDisposable
{
    bool HasWindow { get; }

    /// <summary>Input written ahead for coming frames, applied over what the host reports.</summary>
    ScriptedInput Input { get; }

    /// <summary>Polls the host (events, input) and returns the real seconds since the previous frame.</summary>
    float BeginFrame();

    bool CloseRequested { get; }

    bool Focused { get; }

    bool Minimized { get; }

    /// <summary>Draws the world, then the UI, then runs the GUI pass.</summary>
    void RenderFrame();

    /// <summary>Writes the last drawn frame as a PNG; false when there is nothing to capture.</summary>
    bool SaveScreenshot(string path);

    /// <summary>The last drawn frame's pixels, top row first, opaque; null when there is nothing to capture.</summary>
    Color32[]? CaptureView(out int width, out int height);
}
