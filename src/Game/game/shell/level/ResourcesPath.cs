namespace KorvelGame;

/// <summary>Names of the resources the game loads by name.</summary>
public static class ResourcesPath
{
    /// <summary>The popup shown while a level loads.</summary>
    public const string LoadingPopup = "LoadingPopup";

    /// <summary>The stand-in banner advert.</summary>
    public const string FakeBannerAdPopup = "FakeBannerAdPopup";

    /// <summary>The stand-in interstitial advert.</summary>
    public const string FakeInterAdPopup = "FakeInterAdPopup";

    /// <summary>The stand-in rewarded advert.</summary>
    public const string FakeRewardAdPopup = "FakeRewardAdPopup";

    /// <summary>The level list for returning players.</summary>
    public const string ChurnLevelList = "ChurnLevelList";

    /// <summary>The level list played unless a remote setting picks another.</summary>
    public const string DefaultLevelList = "DefaultLevelList";

    /// <summary>The first alternative level list.</summary>
    public const string NewLevelList = "NewLevelList";

    /// <summary>The second alternative level list.</summary>
    public const string NewLevelList2 = "NewLevelList2";

    /// <summary>The table of translated texts.</summary>
    public const string Translations = "Translations";
}
