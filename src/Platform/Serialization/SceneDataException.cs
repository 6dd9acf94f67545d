/*
 * Reports a load failure with its location both as separate properties and joined into the
 * message, so callers can show it or compare File when wrapping errors from nested templates.
 */
using System;

namespace Korvel.Platform;

/// <summary>A scene, template or asset file that cannot be loaded, with the file, object and field at fault.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string file, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Describe(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    public string? ObjectPath { get; }

    public string? Field { get; }

    public string Problem { get; }

    /// <summary>
    /// Leaves out empty parts: file "a.json", object "House/Lamp", field "id" and problem "expected
    /// a string" give "a.json, object 'House/Lamp', field 'id': expected a string".
    /// </summary>
    static string Describe(string file, string? objectPath, string? field, string problem)
    {
        string where = file;
        if (!string.IsNullOrEmpty(objectPath))
            where += ", object '" + objectPath + "'";
        if (!string.IsNullOrEmpty(field))
            where += ", field '" + field + "'";
        return where + ": " + problem;
    }
}
