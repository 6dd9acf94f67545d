using System;
using BenchmarkDotNet.Attributes;
using Korvel.Platform;
using KorvelLib.Utils;

namespace Korvel.Bench.Lib;

/// <summary>A figure's set-up resize, 64 × 64 to 32 × 32 on the CPU, against the engine's own blit into a render texture.</summary>
[MemoryDiagnoser]
public class TextureResizeBenchmarks
{
    Texture2D figure = null!;
    RenderTexture target = null!;

    [GlobalSetup]
    public void Setup()
    {
        figure = new Texture2D(64, 64);
        Span<Color32> texels = figure.GetPixelData();
        for (int i = 0; i < texels.Length; i++)
            texels[i] = new Color32((byte)i, (byte)(i >> 3), 40, (byte)(i % 3 == 0 ? 0 : 255));
        target = new RenderTexture(32, 32);
    }

    /// <summary>The engine's blit of the same size: the sampling work without making a texture.</summary>
    [Benchmark(Baseline = true)]
    public void Blit() => Graphics.Blit(figure, target);

    [Benchmark]
    public Texture2D? Resize() => TextureUtils.Resize(figure, 32, 32, FilterMode.Bilinear);
}
