using System.Numerics;

namespace Korvel.Tween;

/// <summary>A step that moves: the position at a normalised time of the step.</summary>
public interface IPositionTween : ITween
{
    /// <summary>The position at <paramref name="nTime"/> (0 at the step's start, 1 at its end).</summary>
    Vector3 Update(float nTime);
}
