using System.Collections.Generic;

namespace Korvel.Platform;

/// <summary>The renderers, lights and simulated parts that are live this frame, kept as they are enabled and disabled.</summary>
internal static class RenderRegistry
{
    public static readonly List<Renderer> Renderers = new();
    public static readonly List<ISimulatedRenderer> Simulated = new();
    public static readonly List<Light> Lights = new();

    public static void Add(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
            return;
        renderer.RegistryIndex = Renderers.Count;
        Renderers.Add(renderer);
        if (renderer is ISimulatedRenderer simulated)
            Simulated.Add(simulated);
    }

    public static void Remove(Renderer renderer)
    {
        int index = renderer.RegistryIndex;
        if (index < 0)
            return;
        // Swap-remove keeps removal constant-time; transparent draws are sorted anyway.
        int last = Renderers.Count - 1;
        Renderer moved = Renderers[last];
        Renderers[index] = moved;
        moved.RegistryIndex = index;
        Renderers.RemoveAt(last);
        renderer.RegistryIndex = -1;
        if (renderer is ISimulatedRenderer simulated)
            Simulated.Remove(simulated);
    }

    internal static void Reset()
    {
        foreach (Renderer r in Renderers)
            r.RegistryIndex = -1;
        Renderers.Clear();
        Simulated.Clear();
        Lights.Clear();
        Camera.ResetAll();
        RenderTexture.ResetPool();
        RenderSettings.Reset();
        Resources.RegisterLoader(typeof(Texture2D), AssetKind.Texture, LoadTexture);
    }

    static Asset LoadTexture(string path)
    {
        try
        {
            return TextureImport.Load(path);
        }
        catch (System.IO.IOException e)
        {
            throw new SceneDataException(Resources.DisplayName(path), null, null, "is not a readable PNG: " + e.Message, e);
        }
    }
}

/// <summary>A renderer that advances once per frame after the late pass (particles, trails).</summary>
internal interface ISimulatedRenderer
{
    void Simulate(float deltaTime);
}
