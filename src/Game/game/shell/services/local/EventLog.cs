using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Korvel.Platform;
using TheGame.Scripts.Services.Outside;

namespace TheGame.Scripts.Services.Local;

/// <summary>
/// The desktop's record of what the outside analytics services would have received: one JSON object per line in
/// "analytics/events.jsonl" of the data folder (the older lines in "events.jsonl.1" once it passes its size).
/// Each line holds the time, the service, the kind of call, its name and, where the call has them, the level,
/// the value to sum and the parameters.
/// </summary>
public sealed class EventLog
{
    /// <summary>The size the log stays below.</summary>
    public const long MaxBytes = 4L << 20;

    /// <summary>The log's folder under the data folder.</summary>
    public const string Folder = "analytics";

    /// <summary>The log's file name.</summary>
    public const string FileName = "events.jsonl";

    readonly LineFile file;

    /// <summary>A log in the data folder of the running engine; calls made while no engine runs are not kept.</summary>
    public EventLog(long maxBytes = MaxBytes) : this(() => Engine.IsRunning ? Path.Combine(Application.PersistentDataPath, Folder, FileName) : null, maxBytes) { }

    /// <summary>A log at the path the function gives (none: calls are dropped).</summary>
    public EventLog(Func<string?> path, long maxBytes = MaxBytes) => file = new LineFile(path, maxBytes);

    /// <summary>Where the lines go now; null while they are dropped.</summary>
    public string? CurrentPath => file.CurrentPath;

    /// <summary>Appends one call of a service.</summary>
    public void Append(string service, string call, string name, int? level = null, float? value = null, IReadOnlyList<AnalyticsParameter>? parameters = null)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("service", service);
            json.WriteString("call", call);
            json.WriteString("name", name);
            if (level.HasValue)
                json.WriteNumber("level", level.Value);
            if (value.HasValue)
                json.WriteNumber("value", value.Value);
            if (parameters != null && parameters.Count > 0)
            {
                json.WriteStartObject("parameters");
                for (int i = 0; i < parameters.Count; i++)
                {
                    AnalyticsParameter p = parameters[i];
                    switch (p.Kind)
                    {
                        case AnalyticsParameterKind.Text: json.WriteString(p.Name, p.TextValue); break;
                        case AnalyticsParameterKind.Integer: json.WriteNumber(p.Name, p.IntegerValue); break;
                        default:
                            if (double.IsFinite(p.NumberValue))
                                json.WriteNumber(p.Name, p.NumberValue);
                            else
                                json.WriteString(p.Name, p.NumberValue.ToString(CultureInfo.InvariantCulture));
                            break;
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        file.Append(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }
}
