using System;
using System.Globalization;
using System.Text;
using Korvel.Platform;

namespace Korvel.KorvelLib.Editor;

/// <summary>Turns designer text into pieces of C# source that compile: identifiers and string literals.</summary>
public static class CSharpSource
{
    static readonly string[] keywords =
    {
        "abstract", "as", "base", "bool", "break", "byte", "case", "catch", "char", "checked", "class", "const",
        "continue", "decimal", "default", "delegate", "do", "double", "else", "enum", "event", "explicit",
        "extern", "false", "finally", "fixed", "float", "for", "foreach", "goto", "if", "implicit", "in", "int",
        "interface", "internal", "is", "lock", "long", "namespace", "new", "null", "object", "operator", "out",
        "override", "params", "private", "protected", "public", "readonly", "ref", "return", "sbyte", "sealed",
        "short", "sizeof", "stackalloc", "static", "string", "struct", "switch", "this", "throw", "true", "try",
        "typeof", "uint", "ulong", "unchecked", "unsafe", "ushort", "using", "virtual", "void", "volatile", "while",
    };

    /// <summary>
    /// <paramref name="text"/> as a double-quoted C# string literal: quotes, backslashes and every control or
    /// line-breaking character escaped, everything else as it is.
    /// </summary>
    public static string StringLiteral(string? text)
    {
        text ??= string.Empty;
        var literal = new StringBuilder(text.Length + 2);
        literal.Append('"');
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '"': literal.Append("\\\""); break;
                case '\\': literal.Append("\\\\"); break;
                case '\0': literal.Append("\\0"); break;
                case '\a': literal.Append("\\a"); break;
                case '\b': literal.Append("\\b"); break;
                case '\f': literal.Append("\\f"); break;
                case '\n': literal.Append("\\n"); break;
                case '\r': literal.Append("\\r"); break;
                case '\t': literal.Append("\\t"); break;
                case '\v': literal.Append("\\v"); break;
                default:
                    // C# also ends a line at U+0085, U+2028 and U+2029, which a literal cannot hold as they are.
                    if (char.IsControl(c) || c == '\u2028' || c == '\u2029')
                        literal.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else
                        literal.Append(c);
                    break;
            }
        }
        literal.Append('"');
        return literal.ToString();
    }

    /// <summary>True for a simple C# identifier: a letter or underscore, then letters, digits or underscores.</summary>
    public static bool IsIdentifier(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return false;
        if (!IsStart(name[0]))
            return false;
        for (int i = 1; i < name.Length; i++)
            if (!IsPart(name[i]))
                return false;
        return true;
    }

    /// <summary>True for a dotted namespace name of identifiers (keywords excluded).</summary>
    public static bool IsNamespaceName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return false;
        string[] parts = name.Split('.');
        for (int i = 0; i < parts.Length; i++)
            if (!IsIdentifier(parts[i]) || IsKeyword(parts[i]))
                return false;
        return true;
    }

    /// <summary>True for a reserved C# keyword, which can name something only with an @ in front.</summary>
    public static bool IsKeyword(string name) => Array.IndexOf(keywords, name) >= 0;

    /// <summary>
    /// <paramref name="name"/> ready for source: as it is when it is an identifier, with an @ in front when it is
    /// a keyword, otherwise with each unusable character made an underscore (and an underscore in front of a
    /// leading digit), logged as an error naming <paramref name="what"/>.
    /// </summary>
    public static string Identifier(string? name, string what)
    {
        if (IsIdentifier(name))
            return IsKeyword(name!) ? "@" + name : name!;
        var fixedName = new StringBuilder();
        string text = name ?? string.Empty;
        for (int i = 0; i < text.Length; i++)
            fixedName.Append(IsPart(text[i]) ? text[i] : '_');
        if (fixedName.Length == 0 || !IsStart(fixedName[0]))
            fixedName.Insert(0, '_');
        string result = fixedName.ToString();
        Log.Error("ClassGenerator: the " + what + " \"" + text + "\" is not a C# identifier; " + result + " is written instead");
        return result;
    }

    static bool IsStart(char c) => c == '_' || char.IsLetter(c);

    static bool IsPart(char c)
    {
        if (c == '_' || char.IsLetterOrDigit(c))
            return true;
        UnicodeCategory category = char.GetUnicodeCategory(c);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.ConnectorPunctuation or UnicodeCategory.Format;
    }
}
