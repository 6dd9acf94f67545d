/*
 * Compiles a built-in shader from GLSL text and looks up its uniform locations once, so that
 * drawing needs no lookups by name. Compile is the way in: it picks the fragment source, checks
 * the driver's result and hands the program to the private constructor.
 */
using System;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Korvel.Platform;

/// <summary>A compiled built-in program with the locations of its uniforms.</summary>
internal sealed class GlProgram : IDisposable
{
    readonly RlShader shader;

    GlProgram(RlShader shader, Shader definition)
    {
        this.shader = shader;
        // A uniform the linked program does not have gets location -1, which the renderer's
        // setters skip.
        Mvp = Location("mvp");
        Model = Location("matModel");
        Color = Location("_Color");
        MainTexSt = Location("_MainTex_ST");
        MainTex = Location("_MainTex");
        Cutoff = Location("_Cutoff");
        LightDir = Location("_LightDir");
        LightColor = Location("_LightColor");
        Ambient = Location("_Ambient");
        // Slot i belongs to FloatProperties[i], and the renderer fills it from FloatIds[i], so
        // both lists must keep one order; the colours work likewise.
        FloatLocations = new int[definition.FloatProperties.Length];
        for (int i = 0; i < FloatLocations.Length; i++)
            FloatLocations[i] = Location(definition.FloatProperties[i]);
        ColorLocations = new int[definition.ColorProperties.Length];
        for (int i = 0; i < ColorLocations.Length; i++)
            ColorLocations[i] = Location(definition.ColorProperties[i]);
    }

    public uint Id => shader.Id;
    public int Mvp { get; }
    public int Model { get; }
    public int Color { get; }
    public int MainTexSt { get; }
    public int MainTex { get; }
    public int Cutoff { get; }
    public int LightDir { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int[] FloatLocations { get; }
    public int[] ColorLocations { get; }

    /// <summary>Compiles a built-in shader; null (with a logged error) when the driver refuses it.</summary>
    public static GlProgram? Compile(Shader definition)
    {
        string fragment = definition.Program switch
        {
            ShaderProgram.Lit => GlShaderSource.Lit,
            ShaderProgram.ClipY => GlShaderSource.ClipY,
            ShaderProgram.Gradient => GlShaderSource.Gradient,
            _ => GlShaderSource.Unlit,
        };
        RlShader compiled = Raylib.LoadShaderFromMemory(GlShaderSource.Vertex, fragment);
        // raylib returns its default shader when compiling fails, so that id means failure just as
        // zero does.
        if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("The GL driver did not compile shader " + definition.Name);
            return null;
        }
        return new GlProgram(compiled, definition);
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    int Location(string name) => Raylib.GetShaderLocation(shader, name);
}
