using System;
using Korvel.Platform;
using TheGame.Scripts.Services.Ads.EditorAd;
using TheGame.Scripts.Services.Outside;

namespace TheGame.Scripts.Services.Local;

/// <summary>How the desktop's store review answers.</summary>
public enum ReviewOutcome
{
    /// <summary>The request and the launch succeed; the small prompt shows.</summary>
    Shown,

    /// <summary>The request reports an error; nothing shows.</summary>
    RequestFails,

    /// <summary>The request succeeds and the launch reports an error; nothing shows.</summary>
    LaunchFails,
}

/// <summary>
/// The desktop's store review, which has no store: each step answers in the next frame, and a launched flow
/// shows the small "StoreReviewPrompt" popup that leaves the game playable. The outcome can be set so that the
/// failure paths run.
/// </summary>
public sealed class LocalStoreReview(Func<ReviewOutcome> outcome) : IStoreReview
{
    /// <summary>The error code the stand-in reports for a failed step.</summary>
    public const int ErrorCode = -1;

    /// <summary>The template of the prompt.</summary>
    public const string PromptTemplate = "StoreReviewPrompt";

    /// <summary>Answers in the next frame: review information, or an error when requests fail.</summary>
    public ReviewOperation RequestReviewFlow()
    {
        var operation = new ReviewOperation();
        bool fails = outcome() == ReviewOutcome.RequestFails;
        CallLaterBehaviour.CallLater(0f, () => operation.Complete(fails ? ErrorCode : 0, fails ? null : "desktop review"));
        return operation;
    }

    /// <summary>Shows the prompt and answers in the next frame, or answers with an error when launches fail.</summary>
    public ReviewOperation LaunchReviewFlow(object? reviewInfo)
    {
        var operation = new ReviewOperation();
        bool fails = outcome() != ReviewOutcome.Shown || reviewInfo == null;
        if (!fails)
            ShowPrompt();
        CallLaterBehaviour.CallLater(0f, () => operation.Complete(fails ? ErrorCode : 0));
        return operation;
    }

    static void ShowPrompt()
    {
        SceneObject? template = Resources.Load<SceneObject>(PromptTemplate);
        if (template == null)
        {
            Log.Error("[LocalStoreReview] No \"" + PromptTemplate + "\" template; the review flow shows nothing");
            return;
        }
        SceneObject.Instantiate(template);
    }
}
