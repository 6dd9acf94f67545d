using System;

namespace TheGame.Scripts.Services.Outside;

/// <summary>The result of one of the store's review steps, once it is done: an error code (0 for none) and, for a request, the review information.</summary>
public sealed class ReviewOperation
{
    /// <summary>True once the store has answered.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The store's error code; 0 means no error.</summary>
    public int Error { get; private set; }

    /// <summary>What the launch of the review flow needs; set by a successful request.</summary>
    public object? ReviewInfo { get; private set; }

    /// <summary>Called by the store when it answers.</summary>
    public void Complete(int error, object? reviewInfo = null)
    {
        if (IsDone)
            return;
        Error = error;
        ReviewInfo = reviewInfo;
        IsDone = true;
    }
}

/// <summary>The store's in-app review service: ask for a review flow, then launch it with what the request gave.</summary>
public interface IStoreReview
{
    /// <summary>Starts asking for a review flow; the operation completes when the store answers.</summary>
    ReviewOperation RequestReviewFlow();

    /// <summary>Starts showing the review flow that a request gave; whether anything is shown is the store's decision.</summary>
    ReviewOperation LaunchReviewFlow(object? reviewInfo);
}
