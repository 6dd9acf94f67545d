using Korvel.Platform;
using Korvel.Platform.UI;

namespace TheGame.Scripts.Services.Local;

/// <summary>The desktop's review prompt: a small card that goes when either button is tapped or after a few seconds, without pausing play.</summary>
public sealed class StoreReviewPromptBehaviour : Behaviour
{
    /// <summary>Unscaled seconds the prompt stays when nobody taps it.</summary>
    public float showTime = 6f;

    /// <summary>"Rate": the desktop has no store, so it only says so in the log.</summary>
    public Button? rateButton;

    /// <summary>"Not now".</summary>
    public Button? laterButton;

    float shown;

    /// <summary>Joins the buttons.</summary>
    protected override void Awake()
    {
        rateButton?.OnClick.AddListener(Rate);
        laterButton?.OnClick.AddListener(Close);
    }

    /// <summary>Counts the time shown on unscaled time, so a paused game still sees it go.</summary>
    protected override void Update()
    {
        shown += Time.UnscaledDeltaTime;
        if (shown >= showTime)
            Close();
    }

    void Rate()
    {
        Log.Info("[LocalStoreReview] Rated (the desktop has no store to open)");
        Close();
    }

    void Close() => Destroy(SceneObject);
}
