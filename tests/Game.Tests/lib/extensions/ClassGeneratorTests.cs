/*
 * Pins down the exact source text that ClassGenerator writes: layout, indentation, escaped string
 * values and checked names. The constructor writes the class header, later calls append to the
 * code, and CloseClass returns the finished text. Names that cannot be used are reported in the
 * log, which the tests read through LogLines.
 */
using Korvel.Game.Tests.Lib.DebugTests;
using Korvel.KorvelLib.Editor;
using Xunit;

namespace Korvel.Game.Tests.Lib.Extensions;

public sealed class ClassGeneratorTests
{
    [Fact]
    public void A_static_class_with_one_using_and_one_constant_comes_out_exactly()
    {
        var generator = new ClassGenerator("Keys", true);
        generator.Use("System");
        generator.DefineConstString("A", "a");
        // Use is called after the constructor has written the header, yet its line must come
        // first, so directives are put in front of the existing code. The blank line ahead of the
        // brace comes from closing the class.
        Assert.Equal("using System;\npublic static class Keys\n{\n\tpublic const string A = \"a\";\n\n}\n", generator.CloseClass());
    }

    [Fact]
    public void Blocks_indent_their_lines_and_closing_the_class_leaves_the_code_as_it_was()
    {
        var generator = new ClassGenerator("Names", false);
        generator.UseHostEngine();
        generator.WriteLine("public static class Inner");
        generator.OpenCurlyBrackets();
        generator.DefineConstString("B", "b");
        // An empty line still gets the current indentation, which is why the expected text has two
        // tabs with nothing after them.
        generator.WriteLine();
        generator.CloseCurlyBrackets();
        string before = generator.code;
        Assert.Equal(
            "using HostEngine;\npublic class Names\n{\n\tpublic static class Inner\n\t{\n\t\tpublic const string B = \"b\";\n\t\t\n\t}\n\n}\n",
            generator.CloseClass());
        // CloseClass only returns the closed text: the stored code has no final brace and the
        // indent stays at 1, inside the class body, so more members could still be added.
        Assert.Equal(before, generator.code);
        Assert.Equal(1, generator.intendNumber);
    }

    /// <summary>
    /// Quotes, backslashes and control characters must be escaped or the literal would end early or
    /// change its value. U+2028 and U+0085 count as line ends in C#, so they are escaped as well,
    /// while ordinary letters outside ASCII are written as they are.
    /// </summary>
    [Theory]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("C:\\levels\\", "\"C:\\\\levels\\\\\"")]
    [InlineData("two\nlines\r\n", "\"two\\nlines\\r\\n\"")]
    [InlineData("tab\there\0", "\"tab\\there\\0\"")]
    [InlineData("line\u2028sep\u0085", "\"line\\u2028sep\\u0085\"")]
    [InlineData("Привет, ünïcode", "\"Привет, ünïcode\"")]
    [InlineData("\"; public static int X = 1; //", "\"\\\"; public static int X = 1; //\"")]
    public void Values_are_written_as_string_literals_that_hold_exactly_their_text(string value, string literal)
    {
        var generator = new ClassGenerator("Keys", true);
        generator.DefineConstString("Value", value);
        Assert.Equal("public static class Keys\n{\n\tpublic const string Value = " + literal + ";\n\n}\n", generator.CloseClass());
    }

    /// <summary>
    /// Each character that may not stand in an identifier becomes one underscore; a leading digit
    /// gets one put before it, and an empty name becomes a single one.
    /// </summary>
    [Theory]
    [InlineData("level name", "level_name")]
    [InlineData("3rd", "_3rd")]
    [InlineData("", "_")]
    [InlineData("a-b;c", "a_b_c")]
    public void A_name_that_is_no_identifier_is_logged_and_written_with_underscores(string name, string written)
    {
        using var log = new LogLines();
        var generator = new ClassGenerator("Keys", true);
        generator.DefineConstString(name, "v");
        Assert.Contains("\tpublic const string " + written + " = \"v\";\n", generator.code);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_keyword_name_is_escaped_with_an_at_sign_and_a_valid_name_is_kept()
    {
        using var log = new LogLines();
        var generator = new ClassGenerator("class", true);
        generator.DefineConstString("_Level2", "v");
        Assert.StartsWith("public static class @class\n", generator.code);
        Assert.Contains("public const string _Level2 = ", generator.code);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// A rejected name writes no directive and logs one error. Unlike a class name, a keyword is
    /// refused here and not escaped.
    /// </summary>
    [Theory]
    [InlineData("System.Collections.Generic", true)]
    [InlineData("System;\nusing Evil", false)]
    [InlineData("System..IO", false)]
    [InlineData("static", false)]
    public void Only_namespace_names_get_a_using_directive(string name, bool written)
    {
        using var log = new LogLines();
        var generator = new ClassGenerator("Keys", true);
        generator.Use(name);
        Assert.Equal(written, generator.code.StartsWith("using "));
        Assert.Equal(written ? 0 : 1, log.Errors.Count);
    }
}
