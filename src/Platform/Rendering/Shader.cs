using System;

namespace Korvel.Platform;

/// <summary>
/// A drawing program, found by name. The engine ships these: "Korvel/Unlit" (texture × colour × vertex
/// colour), "Korvel/Lit" (the same lit by the brightest directional light and the ambient light),
/// "Korvel/ClipY" (lit, and cut away below the object-space height "_ClipY"), and "Korvel/Gradient"
/// (a bottom-to-top blend of "_Color_1", "_Color_2" and "_Color_3" over the texture's v coordinate).
/// Every shader reads "_MainTex", "_Color" and the material's alpha cut-off.
/// </summary>
public sealed class Shader
{
    /// <summary>Name of the unlit shader.</summary>
    public const string UnlitName = "Korvel/Unlit";

    /// <summary>Name of the lit shader.</summary>
    public const string LitName = "Korvel/Lit";

    /// <summary>Name of the height-clipping shader.</summary>
    public const string ClipYName = "Korvel/ClipY";

    /// <summary>Name of the three-colour gradient shader.</summary>
    public const string GradientName = "Korvel/Gradient";

    static readonly Shader[] builtIn =
    {
        new(UnlitName, ShaderProgram.Unlit, Array.Empty<string>(), Array.Empty<string>()),
        new(LitName, ShaderProgram.Lit, Array.Empty<string>(), Array.Empty<string>()),
        new(ClipYName, ShaderProgram.ClipY, new[] { "_ClipY" }, Array.Empty<string>()),
        new(GradientName, ShaderProgram.Gradient, Array.Empty<string>(), new[] { "_Color_1", "_Color_2", "_Color_3" }),
    };

    Shader(string name, ShaderProgram program, string[] floats, string[] colors)
    {
        Name = name;
        Program = program;
        FloatProperties = floats;
        ColorProperties = colors;
        FloatIds = new int[floats.Length];
        for (int i = 0; i < floats.Length; i++)
            FloatIds[i] = PropertyToID(floats[i]);
        ColorIds = new int[colors.Length];
        for (int i = 0; i < colors.Length; i++)
            ColorIds[i] = PropertyToID(colors[i]);
    }

    /// <summary>The shader's name.</summary>
    public string Name { get; }

    /// <summary>The unlit shader.</summary>
    public static Shader Unlit => builtIn[0];

    /// <summary>The lit shader.</summary>
    public static Shader Lit => builtIn[1];

    internal ShaderProgram Program { get; }

    /// <summary>Float properties the program reads besides the common ones.</summary>
    internal string[] FloatProperties { get; }

    internal int[] FloatIds { get; }

    /// <summary>Colour properties the program reads besides "_Color".</summary>
    internal string[] ColorProperties { get; }

    internal int[] ColorIds { get; }

    /// <summary>The shader of the name, or null.</summary>
    public static Shader? Find(string name)
    {
        foreach (Shader shader in builtIn)
            if (string.Equals(shader.Name, name, StringComparison.Ordinal))
                return shader;
        return null;
    }

    /// <summary>The id of a property name, as the material's id-based calls take it.</summary>
    public static int PropertyToID(string name) => StringHash.Fnv1a(name);

    /// <summary>True when the program reads the property.</summary>
    public bool HasProperty(int id)
    {
        if (id == Material.ColorId || id == Material.MainTexId || id == Material.CutoffId)
            return true;
        return Array.IndexOf(FloatIds, id) >= 0 || Array.IndexOf(ColorIds, id) >= 0;
    }

    /// <summary>The shader's name.</summary>
    public override string ToString() => Name;
}

/// <summary>The built-in programs.</summary>
internal enum ShaderProgram
{
    Unlit,
    Lit,
    ClipY,
    Gradient,
}
