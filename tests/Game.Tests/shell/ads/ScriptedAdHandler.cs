using System;
using System.Collections.Generic;
using TheGame.Scripts.Services.Ads;

namespace Korvel.Game.Tests.Shell.Ads;

/// <summary>
/// An advert back end the test steers: readiness per kind, and each show either answered at once or held
/// until the test closes it. It notes every call it gets.
/// </summary>
sealed class ScriptedAdHandler : IAdHandler
{
    public bool interReady = true;
    public bool rewardedReady = true;

    /// <summary>Answer inside the show call instead of holding the callback.</summary>
    public bool answerAtOnce;

    /// <summary>Report every close or result twice, as a faulty back end might.</summary>
    public bool answerTwice;

    /// <summary>Throw from the show calls.</summary>
    public bool failShows;

    public readonly List<string> calls = new();
    public readonly Queue<IAdHandler.InterClosedCallback?> heldInters = new();
    public readonly Queue<IAdHandler.RewardedCallback?> heldRewarded = new();

    public void Load() => calls.Add("Load");

    public void ShowInter(IAdHandler.InterClosedCallback? interClosedCallback)
    {
        calls.Add("ShowInter");
        if (failShows)
            throw new InvalidOperationException("the advert back end failed");
        if (answerAtOnce)
            Close(interClosedCallback);
        else
            heldInters.Enqueue(interClosedCallback);
    }

    public void ShowRewarded(IAdHandler.RewardedCallback? rewardedCallback)
    {
        calls.Add("ShowRewarded");
        if (failShows)
            throw new InvalidOperationException("the advert back end failed");
        if (answerAtOnce)
            Answer(rewardedCallback, true);
        else
            heldRewarded.Enqueue(rewardedCallback);
    }

    public void ShowBanner() => calls.Add("ShowBanner");

    public void HideBanner() => calls.Add("HideBanner");

    public bool HasRewarded()
    {
        calls.Add("HasRewarded");
        return rewardedReady;
    }

    public bool HasInter()
    {
        calls.Add("HasInter");
        return interReady;
    }

    /// <summary>Closes the oldest held interstitial.</summary>
    public void CloseInter() => Close(heldInters.Dequeue());

    /// <summary>Ends the oldest held rewarded advert.</summary>
    public void EndRewarded(bool watched) => Answer(heldRewarded.Dequeue(), watched);

    void Close(IAdHandler.InterClosedCallback? callback)
    {
        callback?.Invoke();
        if (answerTwice)
            callback?.Invoke();
    }

    void Answer(IAdHandler.RewardedCallback? callback, bool watched)
    {
        callback?.Invoke(watched);
        if (answerTwice)
            callback?.Invoke(watched);
    }
}
