using System.Numerics;
using Korvel.Platform;

namespace KorvelLib;

/// <summary>The line renderer surface the library's line helpers write through: an indexed polyline with a start and an end colour.</summary>
public interface ILineRenderer
{
    /// <summary>The number of positions the line draws through.</summary>
    int PositionCount { get; set; }

    /// <summary>The colour at the line's start.</summary>
    Color StartColor { get; set; }

    /// <summary>The colour at the line's end.</summary>
    Color EndColor { get; set; }

    /// <summary>Sets position <paramref name="index"/> (below <see cref="PositionCount"/>).</summary>
    void SetPosition(int index, Vector3 position);
}
