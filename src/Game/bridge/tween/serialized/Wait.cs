using System;
using System.Numerics;

namespace Korvel.Tween;

/// <summary>A pause: the step only takes up its duration.</summary>
[Serializable]
public sealed class Wait : TweenData
{
    /// <summary>A wait step of its own.</summary>
    public override ITween GetTween(Vector3 currentPos, Vector3 currentScale, Quaternion currentRot) => new WaitTween();
}
