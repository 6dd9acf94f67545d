using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>How a material's colour meets what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Replaces what is behind; writes depth.</summary>
    Opaque,
    /// <summary>Opaque, with texels below the alpha cut-off left out.</summary>
    Cutout,
    /// <summary>Blends by alpha; drawn after the opaque world, far to near, without writing depth.</summary>
    Transparent,
    /// <summary>Adds its colour (weighted by alpha); drawn with the transparent world.</summary>
    Additive,
}

/// <summary>Which faces are left out. Front faces are those whose corners turn clockwise as seen.</summary>
public enum CullMode
{
    /// <summary>Faces turned away from the camera are not drawn.</summary>
    Back,
    /// <summary>Faces turned towards the camera are not drawn.</summary>
    Front,
    /// <summary>Both sides are drawn.</summary>
    Off,
}

/// <summary>A named float of a material.</summary>
public struct MaterialFloat
{
    /// <summary>Property name, such as "_ClipY".</summary>
    public string name;

    /// <summary>Its value.</summary>
    public float value;
}

/// <summary>A named colour of a material.</summary>
public struct MaterialColor
{
    /// <summary>Property name, such as "_Color_1".</summary>
    public string name;

    /// <summary>Its value.</summary>
    public Color value;
}

/// <summary>
/// How a surface is drawn: a shader, a main texture and colour, named float and colour properties, and the
/// blend and cull state. Materials are assets ("*.asset.json" with the type Korvel.Platform.Material) shared
/// by every renderer that names them; a renderer's <see cref="Renderer.Material"/> is its own copy.
/// </summary>
public sealed class Material : DataAsset
{
    /// <summary>Id of "_Color", the main colour.</summary>
    public static readonly int ColorId = Shader.PropertyToID("_Color");

    /// <summary>Id of "_MainTex", the main texture.</summary>
    public static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    /// <summary>Id of "_Cutoff", the alpha cut-off.</summary>
    public static readonly int CutoffId = Shader.PropertyToID("_Cutoff");

    static Material? defaultLit, defaultUnlit, defaultSprite, defaultParticle;

    [Serialized] string shader = Shader.UnlitName;

    /// <summary>The main texture ("_MainTex"); null draws plain white.</summary>
    public Texture? mainTexture;

    /// <summary>The main colour ("_Color").</summary>
    public Color color = Color.White;

    /// <summary>Tiling of the main texture.</summary>
    public Vector2 mainTextureScale = Vector2.One;

    /// <summary>Offset of the main texture.</summary>
    public Vector2 mainTextureOffset;

    /// <summary>How colour meets what is behind.</summary>
    public BlendMode blendMode = BlendMode.Opaque;

    /// <summary>Which faces are left out.</summary>
    public CullMode cullMode = CullMode.Back;

    /// <summary>Texels with less alpha are left out (cut-out materials only).</summary>
    public float alphaCutoff = 0.5f;

    /// <summary>Draw order of the material's queue; -1 takes it from the blend mode (2000, 2450, 3000).</summary>
    public int renderQueue = -1;

    /// <summary>Named float properties.</summary>
    public MaterialFloat[] floats = Array.Empty<MaterialFloat>();

    /// <summary>Named colour properties.</summary>
    public MaterialColor[] colors = Array.Empty<MaterialColor>();

    Shader? resolved;
    int[] floatIds = Array.Empty<int>();
    int[] colorIds = Array.Empty<int>();

    /// <summary>An unlit, opaque, white material.</summary>
    public Material()
    {
    }

    /// <summary>A white material drawn by the shader.</summary>
    public Material(Shader shader)
    {
        Shader = shader;
    }

    /// <summary>A copy of another material, properties included.</summary>
    public Material(Material source)
    {
        Name = source.Name + " (Instance)";
        CopyPropertiesFrom(source);
    }

    /// <summary>The shader; an unknown name in data falls back to the unlit shader with a logged error.</summary>
    public Shader Shader
    {
        get => resolved ??= Resolve();
        set
        {
            resolved = value;
            shader = value.Name;
        }
    }

    /// <summary>The queue the material draws in.</summary>
    public int RenderQueue => renderQueue >= 0 ? renderQueue : blendMode switch
    {
        BlendMode.Cutout => 2450,
        BlendMode.Transparent or BlendMode.Additive => 3000,
        _ => 2000,
    };

    /// <summary>True when the material blends and so draws far to near after the opaque world.</summary>
    public bool IsTransparent => blendMode is BlendMode.Transparent or BlendMode.Additive;

    /// <summary>The default material of meshes: lit, opaque, white.</summary>
    public static Material DefaultLit => defaultLit ??= new Material(Shader.Lit) { Name = "Default-Lit" };

    /// <summary>The default unlit, opaque, white material.</summary>
    public static Material DefaultUnlit => defaultUnlit ??= new Material(Shader.Unlit) { Name = "Default-Unlit" };

    /// <summary>The default material of sprites, shapes, lines and trails: unlit, transparent, both sides drawn.</summary>
    public static Material DefaultSprite => defaultSprite ??= new Material(Shader.Unlit)
    {
        Name = "Default-Sprite",
        blendMode = BlendMode.Transparent,
        cullMode = CullMode.Off,
    };

    /// <summary>The default material of particles: unlit, transparent, a soft round dot.</summary>
    public static Material DefaultParticle => defaultParticle ??= new Material(Shader.Unlit)
    {
        Name = "Default-Particle",
        blendMode = BlendMode.Transparent,
        cullMode = CullMode.Off,
        mainTexture = SoftDot(32),
    };

    /// <summary>Sets a float property by name.</summary>
    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value, name);

    /// <summary>Sets a float property by id (see <see cref="Shader.PropertyToID"/>).</summary>
    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    /// <summary>A float property by name; 0 when unset.</summary>
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    /// <summary>A float property by id; 0 when unset.</summary>
    public float GetFloat(int id)
    {
        if (id == CutoffId)
            return alphaCutoff;
        int index = Array.IndexOf(floatIds, id);
        return index >= 0 ? floats[index].value : 0f;
    }

    /// <summary>Sets a colour property by name ("_Color" is the main colour).</summary>
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value, name);

    /// <summary>Sets a colour property by id.</summary>
    public void SetColor(int id, Color value) => SetColor(id, value, null);

    /// <summary>A colour property by name; clear black when unset.</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    /// <summary>A colour property by id; clear black when unset.</summary>
    public Color GetColor(int id)
    {
        if (id == ColorId)
            return color;
        int index = Array.IndexOf(colorIds, id);
        return index >= 0 ? colors[index].value : Color.Clear;
    }

    /// <summary>Sets a texture property; the engine's shaders read only "_MainTex".</summary>
    public void SetTexture(string name, Texture? texture)
    {
        if (Shader.PropertyToID(name) == MainTexId)
            mainTexture = texture;
        else
            Log.Warning("Material " + Name + " has no texture property " + name + "; only _MainTex is drawn");
    }

    /// <summary>A texture property; only "_MainTex" exists.</summary>
    public Texture? GetTexture(string name) => Shader.PropertyToID(name) == MainTexId ? mainTexture : null;

    /// <summary>True when the material holds the property or its shader reads it.</summary>
    public bool HasProperty(string name)
    {
        int id = Shader.PropertyToID(name);
        return Shader.HasProperty(id) || Array.IndexOf(floatIds, id) >= 0 || Array.IndexOf(colorIds, id) >= 0;
    }

    /// <summary>
    /// Makes this material, as it is now, the one <see cref="Graphics.DrawMeshNow"/> draws with. The engine's
    /// shaders have a single pass, 0; another pass is refused (false).
    /// </summary>
    public bool SetPass(int pass)
    {
        if (pass != 0)
            return false;
        QueuedDraws.SetPass(this);
        return true;
    }

    /// <summary>Takes the shader, texture, colours, floats and states of another material.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        shader = source.shader;
        resolved = source.resolved;
        mainTexture = source.mainTexture;
        color = source.color;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        blendMode = source.blendMode;
        cullMode = source.cullMode;
        alphaCutoff = source.alphaCutoff;
        renderQueue = source.renderQueue;
        floats = (MaterialFloat[])source.floats.Clone();
        colors = (MaterialColor[])source.colors.Clone();
        floatIds = (int[])source.floatIds.Clone();
        colorIds = (int[])source.colorIds.Clone();
    }

    /// <summary>As <see cref="CopyPropertiesFrom"/>, reusing this material's property arrays when their lengths match, so repeated copies allocate nothing.</summary>
    internal void CopyPropertiesReusing(Material source)
    {
        MaterialFloat[] keptFloats = floats;
        MaterialColor[] keptColors = colors;
        int[] keptFloatIds = floatIds, keptColorIds = colorIds;
        if (keptFloats.Length != source.floats.Length || keptColors.Length != source.colors.Length
            || keptFloatIds.Length != source.floatIds.Length || keptColorIds.Length != source.colorIds.Length)
        {
            CopyPropertiesFrom(source);
            return;
        }
        shader = source.shader;
        resolved = source.resolved;
        mainTexture = source.mainTexture;
        color = source.color;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        blendMode = source.blendMode;
        cullMode = source.cullMode;
        alphaCutoff = source.alphaCutoff;
        renderQueue = source.renderQueue;
        source.floats.CopyTo(keptFloats, 0);
        source.colors.CopyTo(keptColors, 0);
        source.floatIds.CopyTo(keptFloatIds, 0);
        source.colorIds.CopyTo(keptColorIds, 0);
    }

    /// <summary>Indexes the stored properties after a load.</summary>
    protected internal override void OnLoaded()
    {
        floatIds = new int[floats.Length];
        for (int i = 0; i < floats.Length; i++)
            floatIds[i] = Shader.PropertyToID(floats[i].name ?? string.Empty);
        colorIds = new int[colors.Length];
        for (int i = 0; i < colors.Length; i++)
            colorIds[i] = Shader.PropertyToID(colors[i].name ?? string.Empty);
        resolved = null;
        _ = Shader;
    }

    void SetFloat(int id, float value, string? name)
    {
        if (id == CutoffId)
        {
            alphaCutoff = value;
            return;
        }
        int index = Array.IndexOf(floatIds, id);
        if (index < 0)
        {
            index = floats.Length;
            Array.Resize(ref floats, index + 1);
            Array.Resize(ref floatIds, index + 1);
            floatIds[index] = id;
            floats[index].name = name ?? NameOf(id);
        }
        floats[index].value = value;
    }

    void SetColor(int id, Color value, string? name)
    {
        if (id == ColorId)
        {
            color = value;
            return;
        }
        int index = Array.IndexOf(colorIds, id);
        if (index < 0)
        {
            index = colors.Length;
            Array.Resize(ref colors, index + 1);
            Array.Resize(ref colorIds, index + 1);
            colorIds[index] = id;
            colors[index].name = name ?? NameOf(id);
        }
        colors[index].value = value;
    }

    string NameOf(int id)
    {
        Shader s = Shader;
        for (int i = 0; i < s.FloatIds.Length; i++)
            if (s.FloatIds[i] == id)
                return s.FloatProperties[i];
        for (int i = 0; i < s.ColorIds.Length; i++)
            if (s.ColorIds[i] == id)
                return s.ColorProperties[i];
        return "#" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A white dot whose alpha falls off smoothly to its rim.</summary>
    static Texture2D SoftDot(int size)
    {
        var texture = new Texture2D(size, size) { Name = "Default-Particle", WrapMode = TextureWrapMode.Clamp };
        Span<Color32> texels = texture.GetPixelData();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                texels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * a * (3f - 2f * a) * 255f));
            }
        return texture;
    }

    Shader Resolve()
    {
        Shader? found = Shader.Find(shader);
        if (found != null)
            return found;
        Log.Error("Material " + Name + ": no shader named '" + shader + "'; drawing it unlit");
        return Shader.Unlit;
    }
}
