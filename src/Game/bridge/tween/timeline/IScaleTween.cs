using System.Numerics;

namespace Korvel.Tween;

/// <summary>A step that scales: the local scale at a normalised time of the step.</summary>
public interface IScaleTween : ITween
{
    /// <summary>The local scale at <paramref name="nTime"/> (0 at the step's start, 1 at its end).</summary>
    Vector3 Update(float nTime);
}
