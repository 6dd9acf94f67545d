using System.Globalization;
using Korvel.Platform;

namespace OlvaneHelper;

/// <summary>
/// The milestones the analytics handlers report: minutes of total play time, started levels and lifetime numbers
/// of interstitials and rewarded adverts. Each minute-tracking key keeps its own next milestone in the
/// preferences ("tracked_minute_idx_" + key), so each service is told of every minute milestone once.
/// </summary>
public static class TrackedValues
{
    /// <summary>The preference prefix of a key's next minute milestone.</summary>
    public const string MinuteIndexKeyPrefix = "tracked_minute_idx_";

    /// <summary>Minutes of total play time that are milestones.</summary>
    public static readonly int[] TrackedMinutes = [5, 10, 15, 20, 30, 40, 50, 60, 70, 80, 90, 100, 120, 150];

    /// <summary>Level numbers that are milestones.</summary>
    public static readonly int[] TrackedLevels = [5, 10, 15, 20, 25, 30, 35, 40, 50];

    /// <summary>Lifetime interstitial numbers that are milestones.</summary>
    public static readonly int[] TrackedInterNumbers = [3, 5, 7, 10];

    /// <summary>Lifetime rewarded-advert numbers that are milestones.</summary>
    public static readonly int[] TrackedRewardedNumbers = [1, 2, 3, 5];

    /// <summary>True when <paramref name="value"/> is one of <paramref name="values"/>.</summary>
    public static bool Track(int[] values, int value)
    {
        for (int i = 0; i < values.Length; i++)
            if (values[i] == value)
                return true;
        return false;
    }

    /// <summary>True when the level number is a milestone.</summary>
    public static bool TrackLevel(int levelNo) => Track(TrackedLevels, levelNo);

    /// <summary>True when the lifetime interstitial number is a milestone.</summary>
    public static bool TrackInterNumber(int nInter) => Track(TrackedInterNumbers, nInter);

    /// <summary>True when the lifetime rewarded-advert number is a milestone.</summary>
    public static bool TrackRewardedNumber(int nRewarded) => Track(TrackedRewardedNumbers, nRewarded);

    /// <summary>
    /// The minute milestone that <paramref name="key"/> has newly reached, or -1. At most one per call: a key
    /// that passed several since it last asked catches up one milestone per call. A reached milestone is
    /// stored, and the preferences saved, before it is returned.
    /// </summary>
    public static int TrackMinute(string key)
    {
        string preference = MinuteIndexKeyPrefix + key;
        int index = Preferences.GetInt(preference, 0);
        if (index < 0)
        {
            // A stored index below 0 would read outside the table: start that key's milestones over.
            Log.Warning("[TrackedValues] \"" + preference + "\" holds " + index.ToString(CultureInfo.InvariantCulture) + "; counting its milestones from the first");
            index = 0;
            Preferences.SetInt(preference, 0);
        }
        if (index >= TrackedMinutes.Length)
            return -1;
        int minute = TrackedMinutes[index];
        if (TimeTracker.TotalPlayTimeInSeconds() < minute * 60f)
            return -1;
        Preferences.SetInt(preference, index + 1);
        Preferences.Save();
        return minute;
    }
}
