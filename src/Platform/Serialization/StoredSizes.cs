using System;
using System.Globalization;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// Checks the sizes and radii a file stored on a component, which reach its fields without its setters: a
/// negative one is logged with the object and field, and becomes what the setter would have made of it.
/// </summary>
internal static class StoredSizes
{
    /// <summary>A radius or length below zero becomes zero.</summary>
    public static float NonNegative(Component owner, string field, float value)
    {
        if (value >= 0f)
            return value;
        Report(owner, field, value.ToString(CultureInfo.InvariantCulture), "0");
        return 0f;
    }

    /// <summary>A size with a negative side keeps the side's length.</summary>
    public static Vector2 Positive(Component owner, string field, Vector2 value)
    {
        if (value.X >= 0f && value.Y >= 0f)
            return value;
        Vector2 kept = Vector2.Abs(value);
        Report(owner, field, Describe(value.X, value.Y), Describe(kept.X, kept.Y));
        return kept;
    }

    public static Vector3 Positive(Component owner, string field, Vector3 value)
    {
        if (value.X >= 0f && value.Y >= 0f && value.Z >= 0f)
            return value;
        Vector3 kept = Vector3.Abs(value);
        Report(owner, field, Describe(value.X, value.Y, value.Z), Describe(kept.X, kept.Y, kept.Z));
        return kept;
    }

    static void Report(Component owner, string field, string found, string taken) =>
        Log.Error("Object '" + PathOf(owner.SceneObject) + "', field '" + owner.GetType().Name + "." + field + "': negative "
            + field + " " + found + " taken as " + taken);

    static string PathOf(SceneObject obj)
    {
        string path = obj.Name;
        for (Transform? t = obj.Transform.Parent; t != null; t = t.Parent)
            path = t.SceneObject.Name + "/" + path;
        return path;
    }

    static string Describe(params float[] parts)
    {
        var text = new string[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            text[i] = parts[i].ToString(CultureInfo.InvariantCulture);
        return "[" + string.Join(", ", text) + "]";
    }
}
