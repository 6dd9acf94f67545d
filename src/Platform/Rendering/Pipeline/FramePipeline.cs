using System;
using System.Collections.Generic;

namespace Korvel.Platform;

/// <summary>
/// The drawing side of a frame, the same with and without a window: simulate particles and trails, then per
/// camera (in increasing depth) collect and sort the draws of the world; the window then draws them,
/// followed by the UI pass and the immediate-mode GUI pass.
/// </summary>
internal static class FramePipeline
{
    static readonly DrawQueue queue = new();
    static readonly CameraView view = new();
    static readonly List<Camera> cameras = new();

    /// <summary>
    /// Draws the UI canvases by sorting order, after the world and before the GUI pass. Empty until the UI
    /// layer plugs in; runs headless too, so layout and clicks work without a window.
    /// </summary>
    internal static Action? UiPass;

    /// <summary>
    /// The passes drawn over the world, the same with and without a window: the UI pass, then the GUI pass,
    /// both into the frame's screen draw list.
    /// </summary>
    public static void RunScreenPasses()
    {
        ScreenDrawList.Frame.Clear();
        UiPass?.Invoke();
        GuiPass.Run();
    }

    /// <summary>The camera being collected last, with its axes and planes.</summary>
    public static CameraView View => view;

    /// <summary>Advances particles and trails by the frame's time, then runs the stop actions of finished effects.</summary>
    public static void Simulate(float deltaTime)
    {
        List<ISimulatedRenderer> simulated = RenderRegistry.Simulated;
        for (int i = 0; i < simulated.Count; i++)
            simulated[i].Simulate(deltaTime);
        ParticleSystem.RunStopActions();
    }

    /// <summary>The live cameras in drawing order (increasing depth, then the order they were enabled).</summary>
    public static List<Camera> CamerasInDrawOrder()
    {
        cameras.Clear();
        IReadOnlyList<Camera> live = Camera.AllCameras;
        for (int i = 0; i < live.Count; i++)
        {
            Camera c = live[i];
            int at = cameras.Count;
            while (at > 0 && cameras[at - 1].depth > c.depth)
                at--;
            cameras.Insert(at, c);
        }
        return cameras;
    }

    /// <summary>The sorted draws of the world for one camera (the queue is reused by the next call).</summary>
    public static DrawQueue Collect(Camera camera)
    {
        view.Set(camera);
        queue.Clear();
        List<Renderer> renderers = RenderRegistry.Renderers;
        int mask = camera.cullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if ((mask & (1 << r.SceneObject.Layer)) != 0)
                r.Collect(queue, view);
        }
        QueuedDraws.Collect(queue, view, mask);
        queue.Sort();
        return queue;
    }

    internal static void Reset()
    {
        QueuedDraws.EndFrame();
        queue.Clear();
        cameras.Clear();
        ScreenDrawList.Frame.Clear();
    }
}
