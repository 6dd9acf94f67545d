/*
 * Converts parsed JSON into field values by reflection, guided by the stored shape and copy rule
 * of each type. Filling an object looks up each JSON key among its stored fields, reads the value
 * for that field's type and sets it; structs, records and collections lead back into the same two
 * methods, so nesting follows the data. References and assets are looked up through the read
 * context and the resource loader. Bad input stops the read with an exception that names the file,
 * object and field path, and fields set before that point keep their new values.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Korvel.Platform;

/// <summary>Where a value is being read, for references and for error messages.</summary>
internal interface IReadContext
{
    /// <summary>
    /// Also compared with the file of a caught error, to tell a problem in this file from one
    /// inside a template or asset it loads.
    /// </summary>
    string File { get; }

    string ObjectPath { get; }

    /// <summary>The object with the given local id in the file being read, or null.</summary>
    SceneObject? FindLocal(string id);
}

/// <summary>
/// Turns the JSON of a stored field into a value of the field's type. Numbers are read as numbers only
/// (invariant, never culture-dependent); vectors as arrays; references as {"ref": id},
/// {"template": name} or {"asset": name}.
/// </summary>
internal static class ValueReader
{
    /// <summary>The key under which a stored record names its own type, when the field's type is a base of it.</summary>
    public const string TypeKey = "$type";

    /// <summary>Fills the named stored fields of the target from a JSON object; a record's type key is skipped when <paramref name="typed"/>.</summary>
    public static void ReadFields(JsonElement fields, object target, IReadContext context, string prefix, bool typed = false)
    {
        // Works on the target in place, so a struct must come in as a box that the caller keeps. A
        // key given twice is applied twice, and the later value stands.
        if (fields.ValueKind != JsonValueKind.Object)
            throw Fail(context, prefix, "expected an object of fields");
        SerializedType shape = SerializedType.For(target.GetType());
        foreach (JsonProperty property in fields.EnumerateObject())
        {
            if (typed && property.Name == TypeKey)
                continue;
            // Builds the path shown in errors: prefix "items[2]" and key "size" give
            // "items[2].size", while an empty prefix gives just "size".
            string fieldPath = prefix.Length == 0 ? property.Name : prefix + "." + property.Name;
            int index = shape.IndexOf(property.Name);
            // An unknown key is an error rather than skipped, so a misspelt or renamed field shows
            // up at load.
            if (index < 0)
                throw Fail(context, fieldPath, "no stored field of that name on " + TypeNames.NameOf(target.GetType()));
            // A stored struct is read over the value the field holds, so that the members a file leaves out
            // keep what the owner's constructor gave them, as top-level fields do.
            object? current = shape.FieldKinds[index] is ValueKind.Plain or ValueKind.Struct ? shape.Fields[index].GetValue(target) : null;
            // A record gets no current value, so members its data leaves out come from the
            // record's own constructor, not from the instance the owner had made.
            object? value = Read(property.Value, shape.Fields[index].FieldType, context, fieldPath, current);
            // GetValue handed out a boxed copy of a struct, so the owner sees the members just
            // read once the box is set back here.
            shape.Fields[index].SetValue(target, value);
        }
    }

    /// <summary>Reads a value of <paramref name="type"/>; a struct is read over <paramref name="current"/> when that is a box of the type.</summary>
    public static object? Read(JsonElement json, Type type, IReadContext context, string field, object? current = null)
    {
        ValueKind kind = SerializedType.KindOf(type);
        switch (kind)
        {
            // Plain is a rule for cloning and also covers custom structs without references. Those
            // are written as objects with named fields, so they fall through to the struct case.
            case ValueKind.Plain when !IsCustomStruct(type):
                return ReadPlain(json, type, context, field);
            case ValueKind.Plain:
            case ValueKind.Struct:
                {
                    // Null is refused too, since a struct has no null to hold.
                    if (json.ValueKind != JsonValueKind.Object)
                        throw Fail(context, field, "expected an object for " + TypeNames.NameOf(type));
                    // Array and list elements arrive without a current value and start from a new
                    // instance.
                    object boxed = current != null && current.GetType() == type ? current : Activator.CreateInstance(type)!;
                    ReadFields(json, boxed, context, field);
                    // Runs on the box itself, so what the callback changes is kept. Nested values
                    // have been read by now and have had their own callbacks.
                    if (boxed is ISerializationCallbacks callbacks)
                        callbacks.OnAfterDeserialize();
                    return boxed;
                }
            case ValueKind.Record:
                {
                    if (json.ValueKind == JsonValueKind.Null)
                        return null;
                    if (json.ValueKind != JsonValueKind.Object)
                        throw Fail(context, field, "expected an object for " + TypeNames.NameOf(type));
                    // Non-public constructors are allowed because a type counts as a record when
                    // it has a parameterless constructor of whatever visibility.
                    object record = Activator.CreateInstance(RecordType(json, type, context, field), nonPublic: true)!;
                    ReadFields(json, record, context, field, typed: true);
                    if (record is ISerializationCallbacks callbacks)
                        callbacks.OnAfterDeserialize();
                    return record;
                }
            case ValueKind.Array:
            case ValueKind.List:
                {
                    if (json.ValueKind == JsonValueKind.Null)
                        return null;
                    if (json.ValueKind != JsonValueKind.Array)
                        throw Fail(context, field, "expected an array");
                    Type elementType = SerializedType.ElementType(type);
                    int length = json.GetArrayLength();
                    // For a list the length is just its starting capacity and its count is still
                    // zero, which is why elements are added to a list but assigned by index in an
                    // array.
                    IList collection = kind == ValueKind.Array
                        ? Array.CreateInstance(elementType, length)
                        : (IList)Activator.CreateInstance(type, length)!;
                    int i = 0;
                    foreach (JsonElement item in json.EnumerateArray())
                    {
                        object? element = Read(item, elementType, context, field + "[" + i.ToString(CultureInfo.InvariantCulture) + "]");
                        if (kind == ValueKind.Array)
                            collection[i] = element;
                        else
                            collection.Add(element);
                        i++;
                    }
                    return collection;
                }
            case ValueKind.ObjectReference:
                return ReadReference(json, type, context, field);
            case ValueKind.Asset:
                return ReadAsset(json, type, context, field);
            // Fields of such types are left out of the stored shape, so data naming one fails
            // earlier as an unknown field; this catches a caller that passes the type itself.
            default:
                throw Fail(context, field, TypeNames.NameOf(type) + " cannot be stored");
        }
    }

    /// <summary>
    /// The type of a stored record: the one its type key names, which must be a concrete stored record of the
    /// field's type, or else the field's own type, which must then be concrete.
    /// </summary>
    static Type RecordType(JsonElement json, Type fieldType, IReadContext context, string field)
    {
        if (!json.TryGetProperty(TypeKey, out JsonElement name))
        {
            // Checked here because an abstract type still counts as a record, but creating an
            // instance of it would throw without naming the file or field.
            if (fieldType.IsAbstract)
                throw Fail(context, field, TypeNames.NameOf(fieldType) + " is abstract: name the stored type with \"" + TypeKey + "\"");
            return fieldType;
        }
        string typeField = field + "." + TypeKey;
        if (name.ValueKind != JsonValueKind.String)
            throw Fail(context, typeField, "expected a type name");
        if (!TypeNames.TryResolve(name.GetString()!, out Type? named, out string? error))
            throw Fail(context, typeField, error!);
        // For a field of an abstract type Shape, "$type" may name a concrete Circle derived from
        // it, but not Shape itself or an unrelated record. The check comes before anything is
        // created, so the later field assignment cannot fail on the type.
        if (!fieldType.IsAssignableFrom(named) || named!.IsAbstract || SerializedType.KindOf(named) != ValueKind.Record)
            throw Fail(context, typeField, name.GetString() + " is not a concrete stored record of type " + TypeNames.NameOf(fieldType));
        return named;
    }

    /// <summary>
    /// Repeats the list of built-in plain types in SerializedType.ClassifyType. A math type added
    /// there must be added here and given a reader in ReadPlain, or it would be read as an object
    /// of named fields.
    /// </summary>
    static bool IsCustomStruct(Type type) =>
        type.IsValueType && !type.IsPrimitive && !type.IsEnum && type != typeof(decimal)
        && type != typeof(Vector2) && type != typeof(Vector3) && type != typeof(Vector4) && type != typeof(Quaternion)
        && type != typeof(Matrix4x4) && type != typeof(Color) && type != typeof(Color32);

    static object ReadPlain(JsonElement json, Type type, IReadContext context, string field)
    {
        if (type == typeof(string))
        {
            // Among the plain types a string alone accepts null, which replaces whatever the
            // constructor had set.
            if (json.ValueKind == JsonValueKind.Null)
                return null!;
            if (json.ValueKind != JsonValueKind.String)
                throw Fail(context, field, "expected a string");
            return json.GetString()!;
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw Fail(context, field, "expected true or false");
            return json.GetBoolean();
        }
        if (type.IsEnum)
            return ReadEnum(json, type, context, field);
        if (type == typeof(float)) return ReadNumber(json, context, field);
        if (type == typeof(double)) return ReadDouble(json, context, field);
        if (type == typeof(int)) return ReadInteger(json, context, field, int.MinValue, int.MaxValue, v => (int)v);
        if (type == typeof(long)) return ReadInteger(json, context, field, long.MinValue, long.MaxValue, v => v);
        if (type == typeof(short)) return ReadInteger(json, context, field, short.MinValue, short.MaxValue, v => (short)v);
        if (type == typeof(byte)) return ReadInteger(json, context, field, byte.MinValue, byte.MaxValue, v => (byte)v);
        if (type == typeof(uint)) return ReadInteger(json, context, field, uint.MinValue, uint.MaxValue, v => (uint)v);
        if (type == typeof(ushort)) return ReadInteger(json, context, field, ushort.MinValue, ushort.MaxValue, v => (ushort)v);
        if (type == typeof(sbyte)) return ReadInteger(json, context, field, sbyte.MinValue, sbyte.MaxValue, v => (sbyte)v);
        if (type == typeof(char))
        {
            string? text = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
            if (text == null || text.Length != 1)
                throw Fail(context, field, "expected a one-character string");
            return text[0];
        }
        if (type == typeof(Vector2))
        {
            float[] v = ReadFloats(json, context, field, 2, 2);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            float[] v = ReadFloats(json, context, field, 3, 3);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            float[] v = ReadFloats(json, context, field, 4, 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
            return ReadRotation(json, context, field);
        if (type == typeof(Color))
            return ReadColor(json, context, field);
        // Byte colours are scaled to 0..1 first and then converted, so both colour types share one
        // parser.
        if (type == typeof(Color32))
            return (Color32)ReadColor(json, context, field, bytes: true);
        if (type == typeof(Matrix4x4))
        {
            // The numbers go row by row, so a translation sits in the thirteenth to fifteenth.
            float[] m = ReadFloats(json, context, field, 16, 16);
            return new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);
        }
        // Reached by types that are plain for cloning but have no reader above, such as decimal.
        throw Fail(context, field, TypeNames.NameOf(type) + " cannot be read from data");
    }

    /// <summary>Euler degrees [x, y, z] or a quaternion [x, y, z, w].</summary>
    public static Quaternion ReadRotation(JsonElement json, IReadContext context, string field)
    {
        float[] v = ReadFloats(json, context, field, 3, 4);
        // The count picks the form: [0, 90, 0] is read as angles, while [0, 0, 0, 1] is taken as
        // quaternion components as written.
        return v.Length == 3 ? Rotations.Euler(v[0], v[1], v[2]) : new Quaternion(v[0], v[1], v[2], v[3]);
    }

    /// <summary>[r, g, b(, a)] in 0..1 (0..255 for byte colours) or "#RRGGBB" / "#RRGGBBAA".</summary>
    public static Color ReadColor(JsonElement json, IReadContext context, string field, bool bytes = false)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            // The lengths include the '#', so they stand for six or eight hex digits.
            if (text.StartsWith('#') && (text.Length == 7 || text.Length == 9)
                && uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint packed))
            {
                // Six digits carry no alpha, so they move up one byte and get a full one:
                // "#FF8000" parses to 0x00FF8000, becomes 0xFF8000FF, and splits into 255, 128, 0,
                // 255.
                if (text.Length == 7)
                    packed = (packed << 8) | 0xFF;
                return new Color32((byte)(packed >> 24), (byte)(packed >> 16), (byte)(packed >> 8), (byte)packed);
            }
            throw Fail(context, field, "expected a colour as \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        float[] v = ReadFloats(json, context, field, 3, 4);
        float scale = bytes ? 1f / 255f : 1f;
        // The default alpha is already on the 0..1 scale, so byte input [255, 0, 0] gives (1, 0,
        // 0, 1).
        return new Color(v[0] * scale, v[1] * scale, v[2] * scale, v.Length == 4 ? v[3] * scale : 1f);
    }

    /// <summary>
    /// Both bounds are inclusive. The result is as long as the input, which lets callers tell a
    /// three-number form from a four-number one.
    /// </summary>
    public static float[] ReadFloats(JsonElement json, IReadContext context, string field, int min, int max)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw Fail(context, field, min == max ? "expected an array of " + min + " numbers" : "expected an array of " + min + " to " + max + " numbers");
        int length = json.GetArrayLength();
        if (length < min || length > max)
            throw Fail(context, field, "expected " + (min == max ? min.ToString(CultureInfo.InvariantCulture) : min + " to " + max) + " numbers, found " + length);
        var values = new float[length];
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
            values[i++] = ReadNumber(item, context, field);
        return values;
    }

    /// <summary>A finite single-precision number; one beyond the float range (1e39) is refused, not made infinite.</summary>
    public static float ReadNumber(JsonElement json, IReadContext context, string field)
    {
        if (json.ValueKind != JsonValueKind.Number)
            throw Fail(context, field, "expected a number");
        // On current .NET the parse can succeed with infinity for a number that is too large, so
        // its result alone is not enough.
        if (!json.TryGetSingle(out float value) || !float.IsFinite(value))
            throw Fail(context, field, "expected a finite number, found " + json.GetRawText());
        return value;
    }

    static double ReadDouble(JsonElement json, IReadContext context, string field)
    {
        if (json.ValueKind != JsonValueKind.Number)
            throw Fail(context, field, "expected a number");
        // The same check at double range: 1e400 is refused.
        if (!json.TryGetDouble(out double value) || !double.IsFinite(value))
            throw Fail(context, field, "expected a finite number, found " + json.GetRawText());
        return value;
    }

    /// <summary>
    /// The value is read as a long and compared with the limits before the conversion, so the
    /// narrowing casts passed in cannot wrap: 300 for a byte fails instead of becoming 44.
    /// Fractions such as 1.5 fail as well.
    /// </summary>
    static T ReadInteger<T>(JsonElement json, IReadContext context, string field, long min, decimal max, Func<long, T> convert)
    {
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt64(out long value) || value < min || value > max)
            throw Fail(context, field, "expected a whole number from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture));
        return convert(value);
    }

    static object ReadEnum(JsonElement json, Type type, IReadContext context, string field)
    {
        // TryParse also accepts digits and comma-separated names, so the result is checked: "Read,
        // Write" passes for a flags enum, while "7" fails for an ordinary enum without a member of
        // that value.
        if (json.ValueKind == JsonValueKind.String
            && Enum.TryParse(type, json.GetString(), ignoreCase: false, out object? parsed)
            && (IsDefinedOrFlags(type, parsed!)))
            return parsed!;
        // A JSON number is converted as it stands, whether or not a member has that value.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long number))
            return Enum.ToObject(type, number);
        throw Fail(context, field, "expected one of " + string.Join(", ", Enum.GetNames(type)));
    }

    static bool IsDefinedOrFlags(Type type, object value) =>
        Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), false);

    static object? ReadReference(JsonElement json, Type type, IReadContext context, string field)
    {
        if (json.ValueKind == JsonValueKind.Null)
            return null;
        if (json.ValueKind != JsonValueKind.Object)
            throw Fail(context, field, "expected null, {\"ref\": id} or {\"template\": name}");
        SceneObject target;
        // "ref" is tried first and wins when both keys are present; a key whose value is not a
        // string is treated as missing.
        if (json.TryGetProperty("ref", out JsonElement id) && id.ValueKind == JsonValueKind.String)
        {
            target = context.FindLocal(id.GetString()!)
                ?? throw Fail(context, field, "no object with id '" + id.GetString() + "' in this file");
        }
        else if (json.TryGetProperty("template", out JsonElement name) && name.ValueKind == JsonValueKind.String)
        {
            try
            {
                target = Resources.LoadTemplate(name.GetString()!)
                    ?? throw Fail(context, field, "no template named '" + name.GetString() + "'");
            }
            catch (SceneDataException inner) when (inner.File != context.File)
            {
                throw Fail(context, field, "template '" + name.GetString() + "' is malformed: " + inner.Message, inner);
            }
        }
        else
            throw Fail(context, field, "expected {\"ref\": id} or {\"template\": name}");

        // A field typed as SceneObject or a base of it takes the object itself; other types name a
        // component on it. That component must already exist when the reference is read, or the
        // read fails.
        if (type.IsAssignableFrom(typeof(SceneObject)))
            return target;
        Component? component = target.GetComponent(type);
        return component ?? throw Fail(context, field, "object '" + target.Name + "' has no " + TypeNames.NameOf(type));
    }

    static object? ReadAsset(JsonElement json, Type type, IReadContext context, string field)
    {
        // "rock" and {"asset": "rock"} mean the same.
        string? name = json.ValueKind switch
        {
            JsonValueKind.Null => null,
            JsonValueKind.String => json.GetString(),
            JsonValueKind.Object when json.TryGetProperty("asset", out JsonElement n) && n.ValueKind == JsonValueKind.String => n.GetString(),
            _ => throw Fail(context, field, "expected null, an asset name or {\"asset\": name}"),
        };
        // Just an explicit JSON null leaves the field empty; a name that finds nothing is an error
        // below.
        if (name == null)
            return null;
        Asset? asset;
        try
        {
            asset = Resources.LoadAsset(name, type);
        }
        catch (SceneDataException inner) when (inner.File != context.File)
        {
            throw Fail(context, field, "asset '" + name + "' is malformed: " + inner.Message, inner);
        }
        return asset ?? throw Fail(context, field, "no " + TypeNames.NameOf(type) + " asset named '" + name + "'");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)", which also
    /// works after ?? and in a switch arm and lets the compiler see that the path ends.
    /// </summary>
    public static SceneDataException Fail(IReadContext context, string field, string problem, Exception? inner = null) =>
        new(context.File, context.ObjectPath, field, problem, inner);
}
