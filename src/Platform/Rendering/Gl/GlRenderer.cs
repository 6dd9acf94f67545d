/*
 * Draws the cameras' queues into the current render target through rlgl. For each camera in draw
 * order, RenderWorld sets the viewport, clears, lets FramePipeline collect a queue and draws its
 * items one by one; at the end Restore puts back the state that raylib's 2D drawing expects.
 * Programs are compiled on first use and kept until Dispose, while geometry and textures carry
 * their GPU copies in a Gpu field that is replaced once its context is gone. The fields current,
 * blend, depthWrite and cull mirror GL state to skip repeated calls, and are trusted only within
 * one Draw.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using RlBlendMode = Raylib_cs.BlendMode;

namespace Korvel.Platform;

/// <summary>Draws the world of each camera into the current render target with raylib's GL layer.</summary>
internal sealed unsafe class GlRenderer : IDisposable
{
    const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    readonly GlProgram?[] programs = new GlProgram?[Enum.GetValues<ShaderProgram>().Length];
    /// <summary>
    /// Marks that compiling was tried, not that it worked, so a refused program is not compiled and
    /// logged again for each item.
    /// </summary>
    readonly bool[] compiled = new bool[Enum.GetValues<ShaderProgram>().Length];
    GlProgram? current;
    /// <summary>
    /// Here -1 means unknown, except for cull, where -1 already means culling is off and -2 means
    /// unknown.
    /// </summary>
    int blend = -1, depthWrite = -1, cull = -2;

    /// <summary>Draws calls made in the last frame (for the debug overlay and tests).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Clears and draws every live camera in depth order, then puts raylib's 2D state back.</summary>
    public void RenderWorld()
    {
        DrawCalls = 0;
        // Flushes shapes waiting in raylib's batch, so they are drawn under their own state and
        // before the world.
        Rlgl.DrawRenderBatchActive();
        List<Camera> cameras = FramePipeline.CamerasInDrawOrder();
        for (int c = 0; c < cameras.Count; c++)
        {
            Camera camera = cameras[c];
            bool partial = UseViewport(camera);
            Clear(camera);
            if (partial)
                Rlgl.DisableScissorTest();
            DrawQueue queue = FramePipeline.Collect(camera);
            Draw(queue, FramePipeline.View);
            Rlgl.DrawRenderBatchActive();
        }
        Restore();
    }

    /// <summary>
    /// Points GL's viewport at the camera's rectangle of the render target; true when that is not the whole
    /// target, in which case the scissor test is on so that the clear stays inside it.
    /// </summary>
    internal static bool UseViewport(Camera camera)
    {
        camera.GetViewportPixels(out int x, out int y, out int width, out int height);
        Rlgl.Viewport(x, y, width, height);
        if (x == 0 && y == 0 && width == Math.Max(1, Screen.Width) && height == Math.Max(1, Screen.Height))
            return false;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        return true;
    }

    public void Dispose()
    {
        for (int i = 0; i < programs.Length; i++)
        {
            programs[i]?.Dispose();
            programs[i] = null;
            // Clearing the flag lets the program be compiled again if the renderer is used after
            // this.
            compiled[i] = false;
        }
    }

    static void Clear(Camera camera)
    {
        // Other flags clear nothing, so the camera draws over what is already there.
        switch (camera.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                {
                    Color32 bg = camera.backgroundColor;
                    Rlgl.ClearColor(bg.r, bg.g, bg.b, bg.a);
                    Rlgl.ClearScreenBuffers();
                    break;
                }
            case CameraClearFlags.Depth:
                // Clearing with colour writes masked off clears depth alone.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    void Draw(DrawQueue queue, CameraView view)
    {
        Rlgl.EnableDepthTest();
        // Other code touches GL state between cameras, so the mirrors are reset and the first item
        // sets everything again.
        current = null;
        blend = depthWrite = -1;
        cull = -2;
        Light? light = Light.Brightest;
        Vector3 lightDir = light != null ? light.Transform.Forward : new Vector3(0f, -1f, 0f);
        Color lightColor = light != null ? light.color * light.intensity : Color.Clear;
        Color ambient = RenderSettings.AmbientLight;
        for (int i = 0; i < queue.Count; i++)
        {
            ref DrawItem item = ref queue[i];
            Material material = item.Material;
            GlProgram? program = Program(material.Shader);
            // Reached only when the Unlit fallback is missing too; the item is skipped and not
            // counted.
            if (program == null)
                continue;
            // Changing raylib's blend mode flushes its own batch, which can unbind the program: state first.
            if (ApplyState(material, GlContext.Mirrors(item.Model)))
                current = null;
            if (program != current)
            {
                current = program;
                Rlgl.EnableShader(program.Id);
                // Light and ambient stay the same for the whole queue, so they are sent only when
                // the program is switched on.
                SetVector3(program.LightDir, lightDir);
                SetColor(program.LightColor, lightColor);
                SetColor(program.Ambient, ambient);
            }
            // System.Numerics multiplies row vectors, so the model matrix comes first and the
            // view-projection second.
            GlContext.SetMatrix(program.Mvp, item.Model * view.ViewProjection);
            GlContext.SetMatrix(program.Model, item.Model);
            SetColor(program.Color, material.color * item.Tint);
            Vector4 st = item.UvTransform;
            Vector2 ms = material.mainTextureScale, mo = material.mainTextureOffset;
            // Folds two transforms into one, the item's first and the material's second. With item
            // scale 0.5 and offset 0.25, material scale 2 and offset 0.1, the result is scale 1
            // and offset 0.6: u = 1 gives 0.75, then 1.6, either way.
            SetVector(program.MainTexSt, new Vector4(st.X * ms.X, st.Y * ms.Y, st.Z * ms.X + mo.X, st.W * ms.Y + mo.Y));
            // The shaders discard alpha below the cutoff, and -1 lies below any alpha from 0 to 1,
            // so only Cutout materials lose pixels.
            SetFloat(program.Cutoff, material.blendMode == BlendMode.Cutout ? material.alphaCutoff : -1f);
            Shader shader = material.Shader;
            for (int f = 0; f < program.FloatLocations.Length; f++)
                SetFloat(program.FloatLocations[f], material.GetFloat(shader.FloatIds[f]));
            for (int k = 0; k < program.ColorLocations.Length; k++)
                SetColor(program.ColorLocations[k], material.GetColor(shader.ColorIds[k]));
            BindTexture(item.Texture ?? material.mainTexture);
            GeometryBuffer geometry = item.Geometry;
            GlMesh mesh = MeshOf(geometry);
            // Sync must come before Draw, which returns without drawing when no vertex array
            // exists yet.
            mesh.Sync(geometry);
            mesh.Draw(geometry, item.IndexStart, item.IndexCount);
            DrawCalls++;
        }
    }

    /// <summary>
    /// Results are kept per ShaderProgram value, so shaders sharing one reuse the uniform locations
    /// found for whichever came first; their property lists must therefore agree in order.
    /// </summary>
    GlProgram? Program(Shader shader)
    {
        int index = (int)shader.Program;
        if (!compiled[index])
        {
            compiled[index] = true;
            programs[index] = GlProgram.Compile(shader);
        }
        // A refused program falls back to Shader.Unlit. Index 0 gives null instead, which stops
        // the recursion.
        return programs[index] ?? (index != 0 ? Program(Shader.Unlit) : null);
    }

    /// <summary>Sets blending, depth writes and culling for the material; true when the blending changed.</summary>
    bool ApplyState(Material material, bool mirrored)
    {
        bool blendChanged = false;
        int wantBlend = (int)material.blendMode;
        if (wantBlend != blend)
        {
            blendChanged = true;
            blend = wantBlend;
            switch (material.blendMode)
            {
                // Colour blends as asked; the target's alpha only ever grows towards 1, so the finished
                // view stays opaque where anything was drawn (it is shown and captured as it is).
                case BlendMode.Transparent:
                    Rlgl.EnableColorBlend();
                    // The factors are set before the mode because SetBlendMode is what applies
                    // them. For alpha, 0.5 drawn over 0.5 gives 0.5 + 0.5 * 0.5 = 0.75.
                    Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                    Rlgl.SetBlendMode(RlBlendMode.CustomSeparate);
                    break;
                case BlendMode.Additive:
                    Rlgl.EnableColorBlend();
                    // Adds the source colour times its alpha; the factors zero and one leave the
                    // target's alpha unchanged.
                    Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
                    Rlgl.SetBlendMode(RlBlendMode.CustomSeparate);
                    break;
                default:
                    Rlgl.DisableColorBlend();
                    break;
            }
        }
        // Transparent surfaces are still depth tested but write no depth, so they do not hide what
        // is drawn after them.
        int wantDepth = material.IsTransparent ? 0 : 1;
        if (wantDepth != depthWrite)
        {
            depthWrite = wantDepth;
            if (wantDepth == 1)
                Rlgl.EnableDepthMask();
            else
                Rlgl.DisableDepthMask();
        }
        // A mirroring model matrix reverses the winding on screen, so the choice of face depends
        // on it as well as on the material.
        int wantCull = material.cullMode == CullMode.Off ? -1 : GlContext.GlFaceToCull(material.cullMode, mirrored);
        if (wantCull != cull)
        {
            cull = wantCull;
            if (wantCull < 0)
                Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(wantCull);
            }
        }
        return blendChanged;
    }

    static void BindTexture(Texture? texture)
    {
        uint id;
        // raylib's default texture is a single white texel, so the material, tint and vertex
        // colours come through unchanged.
        if (texture == null || texture.IsDestroyed)
            id = Rlgl.GetTextureIdDefault();
        else
        {
            if (texture.Gpu is not GlTexture gpu || gpu.IsStale)
                texture.Gpu = gpu = new GlTexture();
            id = gpu.Sync(texture);
        }
        // The _MainTex sampler is never assigned here, so it keeps GLSL's initial value and reads
        // unit 0.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
    }

    static GlMesh MeshOf(GeometryBuffer geometry)
    {
        // Geometry without a mesh, or with one from a lost context, gets a new GlMesh whose first
        // Sync uploads everything.
        if (geometry.Gpu is GlMesh mesh && !mesh.IsStale)
            return mesh;
        mesh = new GlMesh();
        geometry.Gpu = mesh;
        return mesh;
    }

    static void Restore()
    {
        Rlgl.Viewport(0, 0, Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        // Opaque materials switch blending off directly, without changing the mode raylib
        // remembers, so setting the mode alone would not turn it back on.
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(RlBlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlContext.CullGlBack);
    }

    static void SetFloat(int location, float value)
    {
        // Negative locations stand for uniforms the program does not have.
        if (location >= 0)
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    static void SetVector(int location, Vector4 value)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    static void SetVector3(int location, Vector3 value)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    static void SetColor(int location, Color value) => SetVector(location, new Vector4(value.r, value.g, value.b, value.a));
}
