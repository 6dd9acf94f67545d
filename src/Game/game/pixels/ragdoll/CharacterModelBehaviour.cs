using System;
using System.Numerics;
using Korvel.Platform;

namespace TheGame.Scripts.Ragdoll;

/// <summary>
/// Builds a character's body from primitives on its bones when the object wakes: one mesh, each part in its
/// palette colour (vertex colours, so a renderer's material colour tints the whole body), shared by every
/// skinned renderer of the character. The animated model and its ragdoll each skin it to their own bones, which
/// list the same bones in the same order.
/// </summary>
public sealed class CharacterModelBehaviour : Behaviour
{
    /// <summary>The renderers that draw the body; the first one's bones, where they stand now, are the body's rest pose.</summary>
    public SkinnedMeshRenderer[] renderers = [];

    /// <summary>The primitives.</summary>
    public CharacterPart[] parts = [];

    /// <summary>Colours by slot (skin, hair, shirt and so on); a <see cref="CharacterPaletteBehaviour"/> on the object overrides them.</summary>
    public Color[] palette = [];

    /// <summary>The body built at awake, or null when there was nothing to build.</summary>
    public Mesh? Body { get; private set; }

    /// <summary>Builds the body and hands it to the renderers.</summary>
    protected override void Awake()
    {
        if (renderers.Length == 0 || renderers[0] == null)
        {
            Log.Error("[CharacterModel] " + Name + ": renderers is empty; the character has no body");
            return;
        }
        Transform?[] bones = renderers[0].bones;
        for (int b = 0; b < bones.Length; b++)
        {
            if (bones[b] == null)
            {
                Log.Error("[CharacterModel] " + Name + ": bone " + b + " of " + renderers[0].Name + " is missing; the character has no body");
                return;
            }
        }
        Body = Build(renderers[0].Transform, bones!, Palette());
        for (int i = 0; i < renderers.Length; i++)
        {
            SkinnedMeshRenderer renderer = renderers[i];
            if (renderer == null || renderer.bones.Length != bones.Length)
            {
                Log.Error("[CharacterModel] " + Name + ": renderer " + i + " does not list the " + bones.Length + " bones of the body; it draws nothing");
                continue;
            }
            renderer.sharedMesh = Body;
        }
    }

    /// <summary>The model's palette with the object's palette behaviour over it.</summary>
    Color[] Palette()
    {
        CharacterPaletteBehaviour? own = GetComponent<CharacterPaletteBehaviour>();
        if (own == null || own.colors.Length == 0)
            return palette;
        var colors = new Color[Math.Max(palette.Length, own.colors.Length)];
        for (int i = 0; i < colors.Length; i++)
            colors[i] = i < own.colors.Length ? own.colors[i] : palette[i];
        return colors;
    }

    /// <summary>One mesh of the parts; a part that names a bone or colour the model lacks is logged and left out, or painted white.</summary>
    Mesh Build(Transform root, Transform[] bones, Color[] colors)
    {
        var skin = new SkinPart[parts.Length];
        int n = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            CharacterPart part = parts[i];
            if ((uint)part.bone >= (uint)bones.Length || part.primitive == PrimitiveType.None)
            {
                Log.Error("[CharacterModel] " + Name + ": part " + i + " has bone " + part.bone + " of " + bones.Length + " and shape " + part.primitive + "; it is left out");
                continue;
            }
            if ((uint)part.color >= (uint)colors.Length)
                Log.Error("[CharacterModel] " + Name + ": part " + i + " has colour " + part.color + " of " + colors.Length + "; it is painted white");
            Color color = (uint)part.color < (uint)colors.Length ? colors[part.color] : Color.White;
            skin[n++] = new SkinPart
            {
                mesh = Painted(part.primitive, color),
                bone = part.bone,
                placement = Matrix4x4.CreateScale(part.scale) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(part.rotation)) * Matrix4x4.CreateTranslation(part.position),
            };
        }
        return SkinnedMeshRenderer.BuildMesh(root, bones, skin.AsSpan(0, n));
    }

    static Mesh Painted(PrimitiveType primitive, Color color)
    {
        var mesh = new Mesh(Primitives.GetMesh(primitive));
        var colors = new Color32[mesh.VertexCount];
        Array.Fill(colors, (Color32)color);
        mesh.SetColors(colors);
        return mesh;
    }
}
