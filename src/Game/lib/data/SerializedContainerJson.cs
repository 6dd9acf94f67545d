/*
 * Converts the serializable dictionaries and lists to JSON and back through one converter factory.
 * The factory looks up a type's base classes for either container and builds the nested converter
 * closed over the concrete type and its element types. Both converters work on the container's
 * KeyList and ValueList, handing these lists back to the serializer with the same options, so
 * containers nested as values get the converters those options supply. Reading demands an object,
 * fills the lists member by member and raises a JsonException for duplicates, null elements or a
 * foreign shape.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvel.KorvelLib.DataStructures;

/// <summary>
/// Writes and reads every <see cref="SerializedDictionary{K,V}"/> as {"keys": [...], "values": [...]} and every
/// <see cref="SerializedList{T}"/> as {"values": [...]}, running the before-write step before an object's
/// members are written and the after-read step once all of them, inner objects included, were read.
/// </summary>
internal sealed class SerializedContainerJson : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        FindBase(typeToConvert, typeof(SerializedDictionary<,>)) != null || FindBase(typeToConvert, typeof(SerializedList<>)) != null;

    /// <summary>
    /// Relies on CanConvert having accepted the type: when no dictionary base is found, a list base
    /// is taken for granted. A class derived from SerializedDictionary&lt;string, int&gt; gives
    /// DictionaryConverter&lt;thatClass, string, int&gt;. The converters' new() constraint makes
    /// MakeGenericType throw for a container lacking a public parameterless constructor.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        Type? dictionary = FindBase(typeToConvert, typeof(SerializedDictionary<,>));
        Type converter = dictionary != null
            ? typeof(DictionaryConverter<,,>).MakeGenericType(typeToConvert, dictionary.GetGenericArguments()[0], dictionary.GetGenericArguments()[1])
            : typeof(ListConverter<,>).MakeGenericType(typeToConvert, FindBase(typeToConvert, typeof(SerializedList<>))!.GetGenericArguments()[0]);
        return (JsonConverter)Activator.CreateInstance(converter)!;
    }

    /// <summary>
    /// Starts at the type itself, so a directly used SerializedList&lt;int&gt; matches as well as a
    /// subclass. The result is the closed base, whose generic arguments are the element types; null
    /// means no such ancestor.
    /// </summary>
    static Type? FindBase(Type type, Type genericDefinition)
    {
        for (Type? t = type; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == genericDefinition)
                return t;
        return null;
    }

    /// <summary>Reads an array of elements into the list; a null array adds nothing, a null text element is refused.</summary>
    static void ReadElements<T>(ref Utf8JsonReader reader, List<T> into, JsonSerializerOptions options, string member)
    {
        // Deserialize leaves the reader on the last token of the value, which is where the
        // caller's next Read must start from.
        List<T>? elements = JsonSerializer.Deserialize<List<T>>(ref reader, options);
        if (elements == null)
            return;
        for (int i = 0; i < elements.Count; i++)
        {
            // Containers read null as empty (HandleNull below); only a null text can come through here.
            if (elements[i] is null)
                throw new JsonException("\"" + member + "\" holds null at index " + i);
            into.Add(elements[i]);
        }
    }

    /// <summary>
    /// Returns the name with the reader already moved onto the member's value; the caller must
    /// consume that value whole, or the next call meets a token that is no property name.
    /// </summary>
    static string MemberName(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.PropertyName)
            throw new JsonException("expected a member name, found " + reader.TokenType);
        string name = reader.GetString()!;
        reader.Read();
        return name;
    }

    static void ExpectObject(ref Utf8JsonReader reader, Type type)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("expected an object for " + type.Name + ", found " + reader.TokenType);
    }

    /// <summary>
    /// ReadElements appends, so accepting a repeated member would join both arrays: "keys" as ["a"]
    /// and again as ["b"] would give two keys.
    /// </summary>
    static JsonException Duplicate(string member) => new("the member \"" + member + "\" appears twice");

    // An object of other members only (a plain {"coins": 120}) was written in another shape: reading it as
    // empty would lose what it holds without a word.
    static JsonException OtherShape(Type type, string expected) =>
        new(type.Name + " is written as " + expected + ", found an object of other members");

    sealed class DictionaryConverter<TDictionary, K, V> : JsonConverter<TDictionary>
        where TDictionary : SerializedDictionary<K, V>, new()
        where K : notnull
    {
        // A missing container reads as an empty one, so a stored null never reaches the store's users.
        public override bool HandleNull => true;

        public override TDictionary Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var result = new TDictionary();
            if (reader.TokenType == JsonTokenType.Null)
                return result;
            ExpectObject(ref reader, typeToConvert);
            bool seenKeys = false, seenValues = false, seenOther = false;
            // Inner objects are consumed whole by ReadElements or Skip, so the first EndObject met
            // here closes this container. The reader stays on it, as the serializer requires of a
            // converter.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string name = MemberName(ref reader);
                switch (name)
                {
                    case "keys":
                        if (seenKeys)
                            throw Duplicate(name);
                        seenKeys = true;
                        ReadElements(ref reader, result.KeyList, options, name);
                        break;
                    case "values":
                        if (seenValues)
                            throw Duplicate(name);
                        seenValues = true;
                        ReadElements(ref reader, result.ValueList, options, name);
                        break;
                    default:
                        seenOther = true;
                        reader.Skip();
                        break;
                }
            }
            // An empty object passes and gives an empty container, and unknown members beside
            // "keys" or "values" are dropped.
            if (seenOther && !seenKeys && !seenValues)
                throw OtherShape(typeToConvert, "\"keys\" and \"values\" lists");
            // The two members may come in either order, so only after the loop are both lists
            // complete.
            result.OnAfterDeserialize();
            return result;
        }

        public override void Write(Utf8JsonWriter writer, TDictionary value, JsonSerializerOptions options)
        {
            // Must come before the lists are serialized, so that whatever it changes in them
            // reaches the document.
            value.OnBeforeSerialize();
            writer.WriteStartObject();
            writer.WritePropertyName("keys");
            JsonSerializer.Serialize(writer, value.KeyList, options);
            writer.WritePropertyName("values");
            JsonSerializer.Serialize(writer, value.ValueList, options);
            writer.WriteEndObject();
        }
    }

    /// <summary>
    /// Follows the same steps as the dictionary converter with a single member. Here "keys" counts
    /// as an unknown member: {"keys": ["a"], "values": [1]} reads as a list holding 1, while "keys"
    /// alone is refused.
    /// </summary>
    sealed class ListConverter<TList, T> : JsonConverter<TList>
        where TList : SerializedList<T>, new()
    {
        public override bool HandleNull => true;

        public override TList Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var result = new TList();
            if (reader.TokenType == JsonTokenType.Null)
                return result;
            ExpectObject(ref reader, typeToConvert);
            bool seenValues = false, seenOther = false;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string name = MemberName(ref reader);
                if (name == "values")
                {
                    if (seenValues)
                        throw Duplicate(name);
                    seenValues = true;
                    ReadElements(ref reader, result.ValueList, options, name);
                }
                else
                {
                    seenOther = true;
                    reader.Skip();
                }
            }
            if (seenOther && !seenValues)
                throw OtherShape(typeToConvert, "a \"values\" list");
            result.OnAfterDeserialize();
            return result;
        }

        public override void Write(Utf8JsonWriter writer, TList value, JsonSerializerOptions options)
        {
            value.OnBeforeSerialize();
            writer.WriteStartObject();
            writer.WritePropertyName("values");
            JsonSerializer.Serialize(writer, value.ValueList, options);
            writer.WriteEndObject();
        }
    }
}
