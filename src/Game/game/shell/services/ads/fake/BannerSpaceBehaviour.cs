using System.Collections.Generic;
using Korvel.Platform;
using Korvel.Platform.UI;

namespace TheGame.Scripts.Services.Ads.EditorAd;

/// <summary>
/// Leaves room for the banner strip: while the strip is shown, every camera draws only into the part of the
/// game view above it, so the banner never covers play; when the strip goes, the cameras get the whole view back.
/// </summary>
public sealed class BannerSpaceBehaviour : Behaviour
{
    /// <summary>The most of the view's height a banner may take from play.</summary>
    public const float MaxShare = 0.25f;

    /// <summary>The strip whose height the cameras leave free at the bottom of the view.</summary>
    public RectTransform? strip;

    /// <summary>The share of the view's height the cameras leave free now.</summary>
    public float ReservedShare { get; private set; }

    /// <summary>Makes room at once, before the first frame draws.</summary>
    protected override void OnEnable() => Reserve();

    /// <summary>Keeps the cameras of newly loaded scenes, and a resized view, clear of the strip.</summary>
    protected override void Update() => Reserve();

    /// <summary>Gives the cameras the whole view back.</summary>
    protected override void OnDisable()
    {
        ReservedShare = 0f;
        Apply(Camera.FullView);
    }

    void Reserve()
    {
        ReservedShare = StripShare();
        Apply(new Rect(0f, ReservedShare, 1f, 1f - ReservedShare));
    }

    float StripShare()
    {
        if (strip == null || strip.IsDestroyed || !strip.SceneObject.ActiveInHierarchy)
            return 0f;
        // The strip sits on an overlay canvas, whose world space is the view's pixels: its top edge is the height to leave.
        float top = strip.LocalPointToScreenPoint(new System.Numerics.Vector2(0f, strip.Rect.YMax)).Y;
        float share = top / System.Math.Max(1, Screen.Height);
        return float.IsFinite(share) ? System.Math.Clamp(share, 0f, MaxShare) : 0f;
    }

    static void Apply(Rect viewport)
    {
        IReadOnlyList<Camera> cameras = Camera.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
            if (!cameras[i].ViewportRect.Equals(viewport))
                cameras[i].ViewportRect = viewport;
    }
}
