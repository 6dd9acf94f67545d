using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace TheGame.Scripts.Remote;

/// <summary>
/// Reads the per-level remote keys: comma-separated numbers, one per level, and the price lists, where a "*" ends
/// one level's list and starts the next. White space anywhere is ignored; one part that does not read voids the key.
/// </summary>
public static partial class RemoteParsing
{
    /// <summary>One or more white-space characters.</summary>
    public static readonly Regex sWhitespace = WhitespaceRun();

    /// <summary>The part of "upgrade_prices" that starts the next level's list.</summary>
    public const string LevelSeparator = "*";

    /// <summary>The text with every run of white space removed.</summary>
    public static string CleanRaw(string raw) => sWhitespace.Replace(raw, string.Empty);

    /// <summary>
    /// The numbers of a comma-separated list, or none for a missing or empty value or when any part is not a number
    /// of the type (an empty part, a word, a value out of range, a number that is not finite); <paramref name="error"/>
    /// then names the part.
    /// </summary>
    public static T[]? ParseToArray<T>(string? raw, out string? error) where T : struct, INumber<T>
    {
        error = null;
        if (string.IsNullOrEmpty(raw))
            return null;
        string[] parts = CleanRaw(raw).Split(',');
        var values = new T[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!TryParse(parts[i], out values[i]))
            {
                error = BadPart(parts[i], i);
                return null;
            }
        return values;
    }

    /// <summary>
    /// The price lists of each level, or none for a missing or empty value or when any part other than "*" is not a
    /// whole number; <paramref name="error"/> then names the part. The first level's list starts at the beginning.
    /// </summary>
    public static List<List<int>>? ParseToNestedList(string? raw, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(raw))
            return null;
        string[] parts = CleanRaw(raw).Split(',');
        var lists = new List<List<int>> { new() };
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] == LevelSeparator)
            {
                lists.Add(new List<int>());
                continue;
            }
            if (!TryParse(parts[i], out int price))
            {
                error = BadPart(parts[i], i);
                return null;
            }
            lists[^1].Add(price);
        }
        return lists;
    }

    static bool TryParse<T>(string part, out T value) where T : struct, INumber<T>
    {
        // Whole-number types divide one by two to nothing; they read no decimal point or exponent.
        NumberStyles styles = T.One / (T.One + T.One) == T.Zero ? NumberStyles.Integer : NumberStyles.Float;
        return T.TryParse(part, styles, CultureInfo.InvariantCulture, out value) && T.IsFinite(value);
    }

    static string BadPart(string part, int index) =>
        (part.Length == 0 ? "part " + (index + 1).ToString(CultureInfo.InvariantCulture) + " is empty" : "\"" + part + "\" is not a number of its kind");

    [GeneratedRegex("\\s+")]
    private static partial Regex WhitespaceRun();
}
