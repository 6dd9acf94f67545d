using System.Threading.Tasks;
using Korvel.Platform;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Ads;
using TheGame.Scripts.Services.Outside;

/// <summary>
/// The analytics platform's controller, placed in a scene present at start-up and kept for the run: it starts the
/// platform's dependency check (collection is switched on whatever it finds) and sends the ad-revenue events of
/// every advert shown. Only the first one acts; a later copy removes itself and starts nothing, so no impression
/// is ever sent twice.
/// </summary>
public sealed class ControllerFirebase : Behaviour
{
    /// <summary>The first live controller, or null.</summary>
    public static ControllerFirebase? Instance { get; private set; }

    IFirebaseAnalytics? platform;

    /// <summary>Becomes the instance and starts the platform, or leaves when there is one already.</summary>
    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed)
        {
            SceneObject.SetActive(false);
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneManager.KeepOnLoad(SceneObject);
        IFirebaseAnalytics firebase = ServiceProvider.Firebase;
        platform = firebase;
        // The check may finish on another thread: the continuation touches only the platform and the log.
        firebase.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            firebase.SetAnalyticsCollectionEnabled(true);
            FirebaseDependencyStatus status = check.IsCompletedSuccessfully ? check.Result : FirebaseDependencyStatus.Unavailable;
            if (status == FirebaseDependencyStatus.Available)
                firebase.TakeDefaultInstance();
            else
                Log.Error("Could not resolve all Firebase dependencies: " + status);
        }, TaskContinuationOptions.ExecuteSynchronously);
        AdImpressions.ImpressionDataReady += OnImpression;
    }

    /// <summary>Stops listening when the instance goes.</summary>
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this))
            return;
        AdImpressions.ImpressionDataReady -= OnImpression;
        Instance = null;
    }

    /// <summary>"ad_impression" and "custom_ad_impression" with the same six parameters; nothing for a notice without revenue.</summary>
    void OnImpression(ImpressionData impression)
    {
        if (platform == null || impression.Revenue is not double revenue)
            return;
        AnalyticsParameter[] parameters =
        [
            AnalyticsParameter.Text("ad_platform", "ironSource"),
            AnalyticsParameter.Text("ad_source", impression.AdNetwork),
            AnalyticsParameter.Text("ad_unit_name", impression.InstanceName),
            AnalyticsParameter.Text("ad_format", impression.AdUnit),
            AnalyticsParameter.Number("value", revenue),
            AnalyticsParameter.Text("currency", "USD"),
        ];
        platform.LogEvent("ad_impression", parameters);
        platform.LogEvent("custom_ad_impression", parameters);
    }
}
