using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvel.Platform;

namespace Korvel.Bench.Platform;

/// <summary>
/// One frame of the game's pixel drawing: 8192 particles cleared, emitted, read, rewritten and set, then
/// turned into camera-facing quads, headless (the CPU side of drawing) and with a window (the whole frame,
/// upload and GL draw included; needs a display, for example under xvfb-run). The seamless case draws as the
/// game's pixel renderers do (flat quads, depth only from z, a little overlap), against plain camera-facing quads.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    const int Count = 8192;
    readonly Particle[] buffer = new Particle[Count];
    ParticleSystem system = null!;
    Camera camera = null!;
    string data = string.Empty;
    int frame;

    /// <summary>With a window the frame is drawn through GL; without one only the CPU work runs.</summary>
    [Params(false, true)]
    public bool Windowed;

    /// <summary>Flat quads that keep their footprint on the plane and overlap a little, as the pixel renderers draw.</summary>
    [Params(false, true)]
    public bool Seamless;

    [GlobalSetup]
    public void Setup()
    {
        if (Windowed && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The windowed case needs a display; run the benchmark under xvfb-run");
        data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));
        Engine.Start(new EngineOptions { Headless = !Windowed, DataFolder = data, LogToConsole = false });
        // Frames as fast as the machine allows, not paced to the display.
        Time.TargetFrameRate = 0;
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0, 8.5f, -15), Rotations.Euler(28, 0, 0));
        camera = cameraObject.AddComponent<Camera>();
        camera.isMain = true;
        var pixels = new SceneObject("Pixels");
        system = pixels.AddComponent<ParticleSystem>();
        system.maxParticles = Count;
        system.simulationSpeed = 0f;
        system.emissionEnabled = false;
        if (Seamless)
        {
            system.renderMode = ParticleRenderMode.Flat;
            system.simulationSpace = ParticleSimulationSpace.World;
            system.zIsDepthOnly = true;
            system.quadOverlap = 0.02f;
        }
        system.SharedMaterial = new Material(Shader.Unlit) { cullMode = CullMode.Off };
        for (int i = 0; i < 30; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Stop();
        Directory.Delete(data, true);
    }

    /// <summary>What the game's colour-mode drawing system does with the particles each frame.</summary>
    [Benchmark]
    public int SetParticles()
    {
        Fill();
        return system.ParticleCount;
    }

    /// <summary>Setting the particles and running one whole engine frame that draws them.</summary>
    [Benchmark]
    public int Frame()
    {
        Fill();
        Engine.Step();
        if (!Windowed)
            FramePipeline.Collect(camera);
        return system.ParticleCount;
    }

    void Fill()
    {
        system.Clear();
        system.Emit(Count);
        int n = system.GetParticles(buffer);
        float t = frame++ * 0.016f;
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref buffer[i];
            float x = i % 128 * 0.1f - 6.4f, y = i / 128 * 0.1f - 3.2f;
            p.position = new Vector3(x, y + MathF.Sin(x + t) * 0.2f, 0.05f + y * 0.0001f);
            p.startColor = new Color32((byte)i, (byte)(i >> 5), 200, 255);
            p.rotation = 180f + i % 7;
            p.startSize = 0.09f;
        }
        system.SetParticles(buffer, n);
    }
}
