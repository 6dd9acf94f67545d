using Korvel.Platform;

namespace KorvelGame.UI;

/// <summary>The web addresses the game opens: configuration, read from the data asset "GameLinks" when there is one.</summary>
public sealed class GameLinks : DataAsset
{
    /// <summary>The asset's name.</summary>
    public const string AssetName = "GameLinks";

    /// <summary>The address used when no asset names one.</summary>
    public const string DefaultPrivacyPolicyUrl = "https://www.example.com/pixel-smash/privacy";

    /// <summary>The privacy-policy page.</summary>
    public string privacyPolicyUrl = DefaultPrivacyPolicyUrl;

    /// <summary>The asset when the game has one, else the defaults.</summary>
    public static GameLinks LoadOrDefault() =>
        (Resources.HasAsset<GameLinks>(AssetName) ? Resources.Load<GameLinks>(AssetName) : null) ?? new GameLinks();
}
