using System;
using Korvel.Platform;

namespace TheGame.Scripts.Services.Ads.EditorAd;

/// <summary>
/// Runs an action once after a delay of unscaled seconds, on a "CallLater" object of its own that survives
/// scene loads and goes away once the action has run. Unscaled, so that a paused or stopped game (time scale 0)
/// still closes its fake adverts; kept across loads, so that a scene change while an advert shows still closes it.
/// </summary>
public sealed class CallLaterBehaviour : Behaviour
{
    /// <summary>The name of the object that waits.</summary>
    public const string ObjectName = "CallLater";

    /// <summary>What runs once the delay has passed.</summary>
    public Action? action;

    /// <summary>Unscaled seconds to wait, counted from the frame after the call.</summary>
    public float delay;

    float waited;
    int startFrame = -1;
    bool done;

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> unscaled seconds; returns the waiting behaviour.</summary>
    public static CallLaterBehaviour CallLater(float delay, Action action)
    {
        var host = new SceneObject(ObjectName);
        SceneManager.KeepOnLoad(host);
        CallLaterBehaviour later = host.AddComponent<CallLaterBehaviour>();
        later.action = action;
        later.delay = delay;
        later.startFrame = Time.FrameCount;
        return later;
    }

    /// <summary>Counts the frame's unscaled time and runs the action when the delay is reached.</summary>
    protected override void Update()
    {
        // The frame of the call has mostly passed already; counting starts with the next one.
        if (done || Time.FrameCount == startFrame)
            return;
        waited += Time.UnscaledDeltaTime;
        if (waited < delay)
            return;
        done = true;
        try
        {
            action?.Invoke();
        }
        finally
        {
            action = null;
            Destroy(SceneObject);
        }
    }
}
