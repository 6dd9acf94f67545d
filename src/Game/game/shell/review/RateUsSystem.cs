using System.Collections;
using Korvel.Platform;
using KorvelGame.SceneManagement;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Outside;

namespace OlvaneHelper;

/// <summary>
/// Asks the store for its review prompt when the player plays the level the remote "rate_us_level" names
/// (each time that level is set up); off in every other level. Whether a prompt shows is the store's choice.
/// </summary>
public sealed class RateUsSystem : Korvel.Ecs.System
{
    /// <summary>The store's review service, taken when a review is asked for.</summary>
    public IStoreReview? reviewManager;

    /// <summary>Starts the review in the chosen level; switches off in the others.</summary>
    public override void Awake()
    {
        if (CustomSceneManager.currentLevelNo != RemoteConfigWrapper.RateUsLevel)
        {
            active = false;
            return;
        }
        Log.Info("[RateUsSystem] Show rate us");
        reviewManager = ServiceProvider.StoreReview;
        StartRoutine(Review(reviewManager));
    }

    static IEnumerator Review(IStoreReview store)
    {
        Log.Info("[Android InApp Review] Show");
        ReviewOperation request = store.RequestReviewFlow();
        while (!request.IsDone)
            yield return null;
        if (request.Error != 0)
            yield break;
        ReviewOperation launch = store.LaunchReviewFlow(request.ReviewInfo);
        while (!launch.IsDone)
            yield return null;
        if (launch.Error != 0)
            Log.Error("[Android InApp Review] " + launch.Error);
        else
            Log.Info("Show Review");
    }
}
