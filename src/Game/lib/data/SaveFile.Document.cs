/*
 * Turns a whole SaveFile into JSON text and back through System.Text.Json, using one hand-written
 * converter for the outer object. Both option sets carry that converter, so any serializer call
 * made with them on a SaveFile goes through DocumentJson. Reading starts in Parse: each member
 * name is mapped to a number, the number guards against duplicates, and then it selects the field
 * to fill. Dictionary members are handed back to the serializer with the same options. The member
 * names in Write and MemberIndex, and the numbers in MemberIndex and ReadMember, must be kept in
 * step by hand.
 */
using System;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Korvel.KorvelLib.DataStructures;

namespace KorvelLib.DataManagement;

// The JSON document of a store: one object with the fourteen dictionaries, "fileIdx", "fileName" and
// "saveSequence", in that order. A document without "saveSequence" (written before it existed) counts 0.
public sealed partial class SaveFile
{
    /// <summary>
    /// Also used by Parse for indented text, since the indentation setting affects writing only.
    /// </summary>
    static readonly JsonSerializerOptions CompactOptions = MakeOptions(indented: false);
    static readonly JsonSerializerOptions IndentedOptions = MakeOptions(indented: true);

    /// <summary>
    /// Both option sets are built here so that they differ in whitespace alone; a document written
    /// with either one reads back the same way.
    /// </summary>
    static JsonSerializerOptions MakeOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            WriteIndented = indented,
            // A float that went non-finite must not make the whole save fail; it is written as "NaN" or "Infinity".
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // Keys and values are game text, never embedded in a web page: keep them readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.Converters.Add(new SerializedContainerJson());
        options.Converters.Add(new DocumentJson());
        // Freezes the options, after which adding a converter throws, so both must be registered
        // above. The argument fills in the default reflection-based type resolver; without a
        // resolver this call would throw.
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>Reads a document; throws <see cref="JsonException"/> (or the error of a dictionary rebuild) when it is not one.</summary>
    static SaveFile Parse(string text) =>
        JsonSerializer.Deserialize<SaveFile>(text, CompactOptions) ?? throw new JsonException("the document is null");

    /// <summary>
    /// Writes the members in their fixed order. Reads them in any order; a missing or null dictionary reads as
    /// empty, an unknown member is skipped, a member given twice makes the document unreadable.
    /// </summary>
    sealed class DocumentJson : JsonConverter<SaveFile>
    {
        /// <summary>
        /// Entered with the reader on the value's first token and must leave it on the matching
        /// closing brace, as the serializer demands of converters. A document that is just null
        /// does not get here: the serializer returns null by itself and Parse rejects it.
        /// </summary>
        public override SaveFile Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException("a save document is an object, found " + reader.TokenType);
            // Name and number of files are the loader's to set.
            var store = new SaveFile(string.Empty, 1);
            // One bit per known member. The numbers run from 0 to 16, so an int has room;
            // "fileIdx", number 14, sets bit 16384.
            int seen = 0;
            // Each pass consumes one name and its complete value, nested objects included, so an
            // EndObject seen here is the document's own.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string name = reader.GetString()!;
                // Steps from the name to the first token of its value, where ReadMember expects
                // the reader to stand.
                reader.Read();
                int member = MemberIndex(name);
                if (member < 0)
                {
                    // Jumps to the end of a nested object or array and stays put on a plain value.
                    // Unknown names get no bit in the mask, so repeating one is not an error.
                    reader.Skip();
                    continue;
                }
                if ((seen & (1 << member)) != 0)
                    throw new JsonException("the member \"" + name + "\" appears twice");
                seen |= 1 << member;
                ReadMember(ref reader, store, member, options);
            }
            return store;
        }

        public override void Write(Utf8JsonWriter writer, SaveFile value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            Member(writer, "stringStringSerializedDic", value.stringStringSerializedDic, options);
            Member(writer, "stringIntSerializedDic", value.stringIntSerializedDic, options);
            Member(writer, "stringFloatSerializedDic", value.stringFloatSerializedDic, options);
            Member(writer, "stringBoolSerializedDic", value.stringBoolSerializedDic, options);
            Member(writer, "stringLongSerializedDic", value.stringLongSerializedDic, options);
            Member(writer, "stringStringListSerializedDic", value.stringStringListSerializedDic, options);
            Member(writer, "stringIntListSerializedDic", value.stringIntListSerializedDic, options);
            Member(writer, "stringFloatListSerializedDic", value.stringFloatListSerializedDic, options);
            Member(writer, "stringLongListSerializedDic", value.stringLongListSerializedDic, options);
            Member(writer, "stringBoolListSerializedDic", value.stringBoolListSerializedDic, options);
            Member(writer, "stringToStringStringSerializedDic", value.stringToStringStringSerializedDic, options);
            Member(writer, "stringToStringIntSerializedDic", value.stringToStringIntSerializedDic, options);
            Member(writer, "stringToStringFloatSerializedDic", value.stringToStringFloatSerializedDic, options);
            Member(writer, "stringToStringBoolSerializedDic", value.stringToStringBoolSerializedDic, options);
            writer.WriteNumber("fileIdx", value.fileIdx);
            writer.WriteString("fileName", value.fileName);
            writer.WriteNumber("saveSequence", value.saveSequence);
            writer.WriteEndObject();
        }

        /// <summary>
        /// T is inferred from the field's declared type, and that type decides which converter
        /// writes the value.
        /// </summary>
        static void Member<T>(Utf8JsonWriter writer, string name, T dictionary, JsonSerializerOptions options)
        {
            writer.WritePropertyName(name);
            JsonSerializer.Serialize(writer, dictionary, options);
        }

        /// <summary>
        /// Consumes exactly one value and leaves the reader on its last token, so the loop's next
        /// Read lands on the following name or the closing brace.
        /// </summary>
        static T Dictionary<T>(ref Utf8JsonReader reader, JsonSerializerOptions options) where T : class =>
            JsonSerializer.Deserialize<T>(ref reader, options)!;

        /// <summary>
        /// The match is exact and case-sensitive. The numbers are not stored in the document, so
        /// they may be reassigned, provided ReadMember changes with them. A name written but not
        /// listed here would be dropped silently on load.
        /// </summary>
        static int MemberIndex(string name) => name switch
        {
            "stringStringSerializedDic" => 0,
            "stringIntSerializedDic" => 1,
            "stringFloatSerializedDic" => 2,
            "stringBoolSerializedDic" => 3,
            "stringLongSerializedDic" => 4,
            "stringStringListSerializedDic" => 5,
            "stringIntListSerializedDic" => 6,
            "stringFloatListSerializedDic" => 7,
            "stringLongListSerializedDic" => 8,
            "stringBoolListSerializedDic" => 9,
            "stringToStringStringSerializedDic" => 10,
            "stringToStringIntSerializedDic" => 11,
            "stringToStringFloatSerializedDic" => 12,
            "stringToStringBoolSerializedDic" => 13,
            "fileIdx" => 14,
            "fileName" => 15,
            "saveSequence" => 16,
            _ => -1,
        };

        /// <summary>
        /// Replaces the field's value from the constructor; a member absent from the document never
        /// gets here and keeps that value.
        /// </summary>
        static void ReadMember(ref Utf8JsonReader reader, SaveFile store, int member, JsonSerializerOptions options)
        {
            switch (member)
            {
                case 0: store.stringStringSerializedDic = Dictionary<StringStringSerializedDic>(ref reader, options); break;
                case 1: store.stringIntSerializedDic = Dictionary<StringIntSerializedDic>(ref reader, options); break;
                case 2: store.stringFloatSerializedDic = Dictionary<StringFloatSerializedDic>(ref reader, options); break;
                case 3: store.stringBoolSerializedDic = Dictionary<StringBoolSerializedDic>(ref reader, options); break;
                case 4: store.stringLongSerializedDic = Dictionary<StringLongSerializedDic>(ref reader, options); break;
                case 5: store.stringStringListSerializedDic = Dictionary<StringStringListSerializedDic>(ref reader, options); break;
                case 6: store.stringIntListSerializedDic = Dictionary<StringIntListSerializedDic>(ref reader, options); break;
                case 7: store.stringFloatListSerializedDic = Dictionary<StringFloatListSerializedDic>(ref reader, options); break;
                case 8: store.stringLongListSerializedDic = Dictionary<StringLongListSerializedDic>(ref reader, options); break;
                case 9: store.stringBoolListSerializedDic = Dictionary<StringBoolListSerializedDic>(ref reader, options); break;
                case 10: store.stringToStringStringSerializedDic = Dictionary<StringToStringStringSerializedDic>(ref reader, options); break;
                case 11: store.stringToStringIntSerializedDic = Dictionary<StringToStringIntSerializedDic>(ref reader, options); break;
                case 12: store.stringToStringFloatSerializedDic = Dictionary<StringToStringFloatSerializedDic>(ref reader, options); break;
                case 13: store.stringToStringBoolSerializedDic = Dictionary<StringToStringBoolSerializedDic>(ref reader, options); break;
                // A null, a fraction or a number outside the int range throws JsonException, which
                // fails the whole read.
                case 14: store.fileIdx = JsonSerializer.Deserialize<int>(ref reader, options); break;
                case 15: store.fileName = JsonSerializer.Deserialize<string>(ref reader, options) ?? string.Empty; break;
                // Stands for number 16 only, since Read has already filtered out negative numbers.
                // A new member needs its own case above, or its value would be read as the save
                // sequence.
                default: store.saveSequence = JsonSerializer.Deserialize<long>(ref reader, options); break;
            }
        }
    }
}
