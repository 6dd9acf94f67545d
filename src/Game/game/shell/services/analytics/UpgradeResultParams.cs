namespace TheGame.Scripts.Services;

/// <summary>How a popup's offer ended: its place, the upgrades shown in card order and one result per upgrade.</summary>
public sealed class UpgradeResultParams
{
    /// <summary>The upgrade was taken.</summary>
    public const string ResultSelected = "selected";

    /// <summary>The upgrade was taken after a rewarded advert.</summary>
    public const string ResultSelectedWithRewarded = "selected_rewarded";

    /// <summary>The upgrade was not taken.</summary>
    public const string ResultNotSelected = "not_selected";

    /// <summary>"default" or "bonus".</summary>
    public string place;

    /// <summary>The analytics names of the upgrades shown, in card order.</summary>
    public string[] upgrades;

    /// <summary>One of the result constants per upgrade, at least as many as there are upgrades.</summary>
    public string[] results;

    /// <summary>An offer's end.</summary>
    public UpgradeResultParams(string place, string[] upgrades, string[] results)
    {
        this.place = place;
        this.upgrades = upgrades;
        this.results = results;
    }

    /// <summary>The result of upgrade <paramref name="i"/>; "not_selected" for an upgrade without one, so a short list never throws.</summary>
    public string ResultAt(int i) => results != null && (uint)i < (uint)results.Length ? results[i] : ResultNotSelected;
}
