using Korvel.Platform;

namespace Korvel.KorvelLib.Editor;

/// <summary>
/// Builds the source text of a class of string constants, for designer tools that write code files. Names are
/// checked as C# identifiers and values written as C# string literals, so any designer text gives source that
/// compiles and holds exactly that text.
/// </summary>
public sealed class ClassGenerator
{
    /// <summary>The source built so far, without the class's closing brace.</summary>
    public string code;

    /// <summary>The current indentation, in tab characters.</summary>
    public int intendNumber;

    /// <summary>Opens a public class (static when <paramref name="isStatic"/>) of that name.</summary>
    public ClassGenerator(string className, bool isStatic)
    {
        string name = CSharpSource.Identifier(className, "class name");
        code = (isStatic ? "public static class " : "public class ") + name + "\n{\n";
        intendNumber = 1;
    }

    /// <summary>Puts a using directive for <paramref name="libName"/> in front of the source; an invalid namespace name is logged and left out.</summary>
    public void Use(string libName)
    {
        if (!CSharpSource.IsNamespaceName(libName))
        {
            Log.Error("ClassGenerator.Use: \"" + libName + "\" is not a namespace name; no using directive is written");
            return;
        }
        code = "using " + libName + ";\n" + code;
    }

    /// <summary>Puts a using directive for the host engine's namespace in front of the source.</summary>
    public void UseHostEngine() => code = "using " + "HostEngine" + ";\n" + code;

    /// <summary>Appends a line at the current indentation, as given.</summary>
    public void WriteLine(string line) => code += Indent() + line + "\n";

    /// <summary>Appends an empty line at the current indentation.</summary>
    public void WriteLine() => code += Indent() + "\n";

    /// <summary>Appends a public string constant; the value may hold any text, quotes and line breaks included.</summary>
    public void DefineConstString(string variableName, string variableValue)
    {
        string name = CSharpSource.Identifier(variableName, "constant name");
        WriteLine("public const string " + name + " = " + CSharpSource.StringLiteral(variableValue) + ";");
    }

    /// <summary>Opens a block: a brace line, then one tab more.</summary>
    public void OpenCurlyBrackets()
    {
        WriteLine("{");
        intendNumber++;
    }

    /// <summary>Closes a block: one tab less, then a brace line.</summary>
    public void CloseCurlyBrackets()
    {
        intendNumber--;
        WriteLine("}");
    }

    /// <summary>The finished source: what was built, closed by the class's brace; the generator itself is unchanged.</summary>
    public string CloseClass() => code + "\n}\n";

    string Indent() => intendNumber > 0 ? new string('\t', intendNumber) : string.Empty;
}
