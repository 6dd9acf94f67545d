using System;
using System.Numerics;

namespace Korvel.Tween;

/// <summary>Moves along a line while a parabolic hop of a whole offset vector rises and falls back over the step.</summary>
public sealed class JumpTween : ITween, IPositionTween
{
    /// <summary>Where the step starts.</summary>
    public Vector3 startPos;

    /// <summary>Where it lands.</summary>
    public Vector3 endPos;

    /// <summary>The offset at the top of the hop, halfway through.</summary>
    public Vector3 jumpMovement;

    JumpTween(Vector3 startPos, Vector3 endPos, Vector3 jumpMovement)
    {
        this.startPos = startPos;
        this.endPos = endPos;
        this.jumpMovement = jumpMovement;
    }

    /// <summary>Hops on the spot and lands where it started.</summary>
    public static JumpTween Jump(Vector3 currentPos, Vector3 jumpMovement) => new(currentPos, currentPos, jumpMovement);

    /// <summary>Hops from <paramref name="currentPos"/> to <paramref name="targetPos"/>.</summary>
    public static JumpTween JumpTo(Vector3 currentPos, Vector3 targetPos, Vector3 jumpMovement) => new(currentPos, targetPos, jumpMovement);

    /// <summary>The point on the line (time clamped) plus the hop 1 − (2t − 1)² (time not clamped).</summary>
    public Vector3 Update(float nTime)
    {
        float c = Math.Clamp(nTime, 0f, 1f);
        float u = nTime < 0.5f ? 1f - 2f * nTime : 2f * nTime - 1f;
        float h = 1f - u * u;
        return startPos + (endPos - startPos) * c + jumpMovement * h;
    }
}
