/*
 * Lets a test put one object in the place of five service interfaces and compare the calls made to
 * it as plain text. Service calls add a line to calls that opens with a service prefix, and Of
 * picks out one service by that prefix. Crash keys are kept apart in keys and keyWrites, and Flush
 * leaves no trace. Calls without parameters would end in a space, so the methods that use Text
 * trim the end of their line.
 */
using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using TheGame.Scripts.Services.Outside;

namespace Korvel.Game.Tests.Shell.Analytics;

/// <summary>
/// Every outside service at once, noting each call in one list in call order, as "service name params"; the
/// parameters are written "key=value" separated by spaces.
/// </summary>
sealed class RecordingServices : IPublisherAnalytics, IAttributionService, IFirebaseAnalytics, IAppEvents, ICrashReporter
{
    public readonly List<string> calls = new();
    public readonly Dictionary<string, string> keys = new();
    /// <summary>
    /// Has an entry for each write in order, repeats included, while keys holds the last value:
    /// writing one key twice gives two entries here and one there.
    /// </summary>
    public readonly List<string> keyWrites = new();
    /// <summary>
    /// Read at the moment of the check, so a test must change it before the controller starts.
    /// </summary>
    public FirebaseDependencyStatus dependencies = FirebaseDependencyStatus.Available;

    /// <summary>The calls to one service, without its name.</summary>
    public List<string> Of(string service)
    {
        // The prefix is matched with its space, so "fire" does not pick up "firebase check", while
        // "firebase" gives "check". A service without calls gives an empty list.
        var of = new List<string>();
        foreach (string call in calls)
            if (call.StartsWith(service + " ", StringComparison.Ordinal))
                of.Add(call.Substring(service.Length + 1));
        return of;
    }

    public void LevelStarted(int levelNo) => calls.Add("publisher level_started " + levelNo);

    public void LevelCompleted(int levelNo) => calls.Add("publisher level_completed " + levelNo);

    public void LevelFailed(int levelNo) => calls.Add("publisher level_failed " + levelNo);

    public void CustomEvent(string name, int levelNo, IReadOnlyList<AnalyticsParameter> parameters) =>
        calls.Add(("publisher " + name + " level=" + levelNo + " " + Text(parameters)).TrimEnd());

    public void Configure(string appToken, string environment, string logLevel, bool allowSuppressLogLevel) =>
        calls.Add("adjust configure " + appToken + " " + environment + " " + logLevel + " " + allowSuppressLogLevel);

    public void Start() => calls.Add("adjust start");

    public void TrackEvent(string eventToken) => calls.Add("adjust track " + eventToken);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => calls.Add(("firebase " + name + " " + Text(parameters)).TrimEnd());

    public void SetAnalyticsCollectionEnabled(bool enabled) => calls.Add("firebase collection " + enabled);

    /// <summary>
    /// The task is already complete when returned, so an await on it goes on at once and a test
    /// need not wait for the check.
    /// </summary>
    public Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync()
    {
        calls.Add("firebase check");
        return Task.FromResult(dependencies);
    }

    public void TakeDefaultInstance() => calls.Add("firebase default_instance");

    /// <summary>
    /// A null value is left out, while 0 would be written as "value=0". The invariant culture keeps
    /// the decimal point the same on every machine.
    /// </summary>
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyList<AnalyticsParameter> parameters) =>
        calls.Add(("facebook " + name + (valueToSum.HasValue ? " value=" + valueToSum.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) : "") + " " + Text(parameters)).TrimEnd());

    public void SetCustomKey(string key, string value)
    {
        keys[key] = value;
        keyWrites.Add(key);
    }

    public void Log(string line) => calls.Add("crash " + line);

    public void WriteCrashReport(Exception exception) => calls.Add("crash report " + exception.Message);

    public void Flush() { }

    /// <summary>
    /// Relies on each parameter's ToString for the "key=value" form; an empty list gives an empty
    /// string.
    /// </summary>
    static string Text(IReadOnlyList<AnalyticsParameter> parameters)
    {
        var parts = new List<string>();
        foreach (AnalyticsParameter p in parameters)
            parts.Add(p.ToString());
        return string.Join(" ", parts);
    }
}
