using System.Numerics;

namespace Korvel.Tween;

/// <summary>A step that turns: the rotation at a normalised time of the step.</summary>
public interface IRotationTween : ITween
{
    /// <summary>The rotation at <paramref name="nTime"/> (0 at the step's start, 1 at its end).</summary>
    Quaternion Update(float nTime);
}
