using System.Text.Json;
using Korvel.KorvelLib.DataStructures;

namespace Korvel.Game.Tests.Lib;

/// <summary>The library's JSON form of its containers, outside a save file.</summary>
internal static class LibJson
{
    static readonly JsonSerializerOptions Options = new() { Converters = { new SerializedContainerJson() } };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options)!;
}
