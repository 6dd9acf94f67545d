using System;

namespace Korvel.Tween;

/// <summary>Designer data of one timeline: how it loops and its steps in play order.</summary>
[Serializable]
public sealed class TimelineData
{
    /// <summary>The timeline animates the local position and rotation rather than the world ones.</summary>
    public bool isLocal = true;

    /// <summary>How the timeline continues at the end of its steps.</summary>
    public TimeLine.LoopType loopType = TimeLine.LoopType.None;

    /// <summary>Passes of a looping timeline (a ping-pong pass is there and back); 0 or below loops without end.</summary>
    public int loopCount;

    /// <summary>The steps in play order.</summary>
    public TweenData?[] tweens = [];
}
