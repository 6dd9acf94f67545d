using System.Numerics;
using Korvel.Platform;

namespace KorvelLib;

/// <summary>The engine's line renderer seen through the library's line surface, so the line helpers can fill it.</summary>
public sealed class EngineLineRenderer : ILineRenderer
{
    /// <summary>The helpers write into <paramref name="lineRenderer"/>.</summary>
    public EngineLineRenderer(LineRenderer lineRenderer)
    {
        LineRenderer = lineRenderer;
    }

    /// <summary>The engine line written to.</summary>
    public LineRenderer LineRenderer { get; }

    /// <summary>The number of positions the line draws through.</summary>
    public int PositionCount
    {
        get => LineRenderer.PositionCount;
        set => LineRenderer.PositionCount = value;
    }

    /// <summary>The colour at the line's start.</summary>
    public Color StartColor
    {
        get => LineRenderer.startColor;
        set => LineRenderer.startColor = value;
    }

    /// <summary>The colour at the line's end.</summary>
    public Color EndColor
    {
        get => LineRenderer.endColor;
        set => LineRenderer.endColor = value;
    }

    /// <summary>Sets position <paramref name="index"/> (below <see cref="PositionCount"/>).</summary>
    public void SetPosition(int index, Vector3 position) => LineRenderer.SetPosition(index, position);
}
