using System;
using System.Globalization;
using System.Numerics;
using System.Text;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelLib.Utils;

namespace KorvelLib.DebugUtils;

/// <summary>
/// Debug aids any code may call: outlines drawn as timed lines of the engine's debug-line overlay, editor
/// gizmo outlines, logging helpers and inspection objects. Drawing reaches the overlay only in a debug build
/// of the game or in designer mode; otherwise every drawing call returns at once, so per-frame callers pay
/// for the call and nothing else. Many calls (circles, paths, lines, crosses, texts, cubes, spheres, arcs)
/// draw nothing in any build; the overlay line and circle are their drawing forms for deliberate debug views.
/// </summary>
public static partial class KorvDebug
{
#if DEBUG
    const bool DrawsByDefault = true;
#else
    const bool DrawsByDefault = false;
#endif

    const float Deg2Rad = 0.017453292f;

    static KorvelDebugHelper? helper;

    /// <summary>Scratch points for drawing, all zero.</summary>
    public static readonly Vector3[] Vec3Buffer = new Vector3[100];

    /// <summary>The corners of a unit cube about the origin, top four first.</summary>
    public static readonly Vector3[] CubeLocalPoints =
    {
        new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f),
    };

    /// <summary>Switches drawing on outside designer mode: on by default in a debug build, off in a release build.</summary>
    public static bool Enabled { get; set; } = DrawsByDefault;

    /// <summary>True when drawing calls reach the overlay: switched on, or in designer mode.</summary>
    public static bool IsDrawing => Enabled || Application.IsEditor;

    /// <summary>The persistent helper object, created on first request and again after it was destroyed.</summary>
    public static KorvelDebugHelper Helper
    {
        get
        {
            if (helper == null || !EngineObject.IsAlive(helper.SceneObject))
            {
                var obj = new SceneObject("Korvel Debug Helper");
                helper = obj.AddComponent<KorvelDebugHelper>();
                SceneManager.KeepOnLoad(obj);
            }
            return helper;
        }
    }

    /// <summary>Writes the values' texts, separated by ", ", as one information line; a missing value gives an empty text.</summary>
    public static void Log(params object?[] args)
    {
        var text = new StringBuilder();
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0)
                text.Append(", ");
            text.Append(Convert.ToString(args[i], CultureInfo.InvariantCulture));
        }
        Korvel.Platform.Log.Info(text.ToString());
    }

    /// <summary>The names of the layers whose bits are set, each followed by ", " (the last too); empty for an empty mask.</summary>
    public static string LayerMaskToString(int layerMask)
    {
        var text = new StringBuilder();
        for (int layer = 0; layer < 32; layer++)
        {
            if ((layerMask & (1 << layer)) != 0)
                text.Append(Layers.LayerToName(layer)).Append(", ");
        }
        return text.ToString();
    }

    /// <summary>Writes <see cref="LayerMaskToString"/> of the mask as an information line.</summary>
    public static void LogLayerMask(int layerMask) => Korvel.Platform.Log.Info(LayerMaskToString(layerMask));

    /// <summary>
    /// A new object named <paramref name="name"/> with a raw image showing a readable copy of <paramref name="texture"/>
    /// (copied on the graphics device through a temporary render target), its rectangle the texture's size, to look
    /// at under a canvas or in a test.
    /// </summary>
    public static SceneObject DebugTexture(Texture texture, string name)
    {
        Texture2D copy = TextureUtils.CopyTexture(texture);
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(copy.Width, copy.Height);
        obj.AddComponent<RawImage>().texture = copy;
        return obj;
    }

    /// <summary>A new object named <paramref name="name"/> with a mesh renderer drawing a copy of <paramref name="material"/> (no mesh).</summary>
    public static SceneObject DebugMaterial(Material material, string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(material);
        return obj;
    }

    /// <summary>
    /// A dummy figure under a root named <paramref name="name"/> at <paramref name="pos"/>: a capsule body with a flat
    /// cube for eyes, each given its material when one is passed.
    /// </summary>
    public static SceneObject DebugCharacter(Vector3 pos, Quaternion rotation, string name = "DebugCharacter", Material? bodyMaterial = null, Material? eyeMaterial = null)
    {
        SceneObject body = Primitives.CreateObject(PrimitiveType.Capsule);
        SceneObject eyes = Primitives.CreateObject(PrimitiveType.Cube);
        var root = new SceneObject(name);
        root.Transform.SetPositionAndRotation(pos, rotation);
        eyes.Transform.SetParent(root.Transform, worldPositionStays: false);
        eyes.Transform.SetLocalPose(new Vector3(0f, 1.25f, 0.25f), Quaternion.Identity, new Vector3(1f, 0.25f, 1f));
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        body.Transform.LocalRotation = Quaternion.Identity;
        if (eyeMaterial != null)
            eyes.GetComponent<MeshRenderer>()!.SharedMaterial = eyeMaterial;
        if (bodyMaterial != null)
            body.GetComponent<MeshRenderer>()!.SharedMaterial = bodyMaterial;
        return root;
    }

    /// <summary>An empty object named <paramref name="name"/> at world position <paramref name="pos"/>.</summary>
    public static SceneObject DebugSceneObject(Vector3 pos, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = pos;
        return obj;
    }

    /// <summary>An empty object named <paramref name="name"/> at world position <paramref name="pos"/> with world rotation <paramref name="rot"/>.</summary>
    public static SceneObject DebugSceneObject(Vector3 pos, Quaternion rot, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetPositionAndRotation(pos, rot);
        return obj;
    }

    /// <summary>One overlay line; callers have checked <see cref="IsDrawing"/>.</summary>
    static void Line(Vector3 from, Vector3 to, Color color, float duration) => DebugLines.Add(from, to, color, duration);

    /// <summary>Translation to <paramref name="center"/> after rotation by <paramref name="rotation"/>, unit scale.</summary>
    static Matrix4x4 Place(Vector3 center, Quaternion rotation)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        m.Translation = center;
        return m;
    }
}
