/*
 * Checks the scene objects that the debug helpers build: the shared helper object, the stand-up
 * character, and the objects that show a texture or a material. Every test runs inside its own
 * HeadlessRun and then inspects names, child order, transforms and components. Shown textures and
 * materials are expected to be copies, so the tests compare identity as well as content.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using KorvelLib.DebugUtils;
using Xunit;

namespace Korvel.Game.Tests.Lib.DebugTests;

public sealed class DebugObjectTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this starts a fresh run each
    /// time, and Dispose ends it.
    /// </summary>
    readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_helper_is_made_once_and_made_again_after_its_object_is_destroyed()
    {
        // Reading the property creates the helper when there is none; the next read must return
        // the same object.
        KorvDebug.KorvelDebugHelper first = KorvDebug.Helper;
        Assert.Same(first, KorvDebug.Helper);
        Assert.Equal("Korvel Debug Helper", first.SceneObject.Name);
        Assert.Equal(32, first.textInfos.Capacity);
        Assert.Equal(new GuiStyle().FontSize, first.style.FontSize);
        Assert.Single(SceneManager.FindAll<KorvDebug.KorvelDebugHelper>());

        EngineObject.Destroy(first.SceneObject);
        KorvDebug.KorvelDebugHelper second = KorvDebug.Helper;
        // A new helper must be there at once, before a frame has passed. The read after the frame
        // then checks that the replacement is kept and not made a third time.
        Assert.NotSame(first, second);
        run.Frames(1);
        Assert.Same(second, KorvDebug.Helper);
    }

    [Fact]
    public void A_debug_character_given_only_eyes_keeps_its_bodys_default_material()
    {
        var eyes = new Material();
        // The body material is left out on purpose: the eyes' material must reach the cube and not
        // spill over to the capsule.
        SceneObject root = KorvDebug.DebugCharacter(new Vector3(1f, 0f, 0f), Quaternion.Identity, eyeMaterial: eyes);

        Assert.Equal("DebugCharacter", root.Name);
        Assert.Equal(2, root.Transform.ChildCount);
        // The children are told apart by index, so the order in which they are attached matters:
        // the cube first, the capsule second.
        Transform cube = root.Transform.GetChild(0), capsule = root.Transform.GetChild(1);
        Assert.Equal(new Vector3(0f, 1.25f, 0.25f), cube.LocalPosition);
        Assert.Equal(new Vector3(1f, 0.25f, 1f), cube.LocalScale);
        Assert.Equal(new Vector3(0f, 1f, 0f), capsule.LocalPosition);
        Assert.Same(eyes, cube.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.NotSame(eyes, capsule.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The root stands at (1, 0, 0) and the capsule 1 above it, so its world position shows
        // that the child follows the root.
        Assert.Equal(new Vector3(1f, 1f, 0f), capsule.Position);
    }

    [Fact]
    public void A_debug_texture_shows_a_readable_copy_in_a_raw_image_the_size_of_the_texture()
    {
        var source = new Texture2D(3, 2);
        // Index 5 is the last of the 3 × 2 pixels, so a copy that stopped short would lose this
        // colour.
        source.GetPixelData()[5] = new Color32(10, 20, 30, 255);
        source.Apply();

        SceneObject shown = KorvDebug.DebugTexture(source, "Shown");

        Assert.Equal("Shown", shown.Name);
        Texture2D copy = Assert.IsType<Texture2D>(shown.GetComponent<Korvel.Platform.UI.RawImage>()!.texture);
        Assert.NotSame(source, copy);
        Assert.Equal((3, 2), (copy.Width, copy.Height));
        Assert.Equal(new Color32(10, 20, 30, 255), copy.GetPixelData()[5]);
        Assert.Equal(new Vector2(3f, 2f), shown.GetComponent<Korvel.Platform.UI.RectTransform>()!.SizeDelta);
        // The copy is the caller's: changing it leaves the source alone.
        copy.GetPixelData()[5] = default;
        Assert.Equal(new Color32(10, 20, 30, 255), source.GetPixelData()[5]);
    }

    [Fact]
    public void Debug_objects_are_placed_and_named()
    {
        // Position and name are checked on an empty marker; the material is then checked as a
        // separate instance that carries over the source's colour.
        SceneObject marker = KorvDebug.DebugSceneObject(new Vector3(1f, 2f, 3f), Rotations.Euler(0f, 90f, 0f), "Marker");
        Assert.Equal("Marker", marker.Name);
        Assert.Equal(new Vector3(1f, 2f, 3f), marker.Transform.Position);
        var source = new Material { color = Color.Red };
        SceneObject shown = KorvDebug.DebugMaterial(source, "Shown");
        Material copy = shown.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.NotSame(source, copy);
        Assert.Equal(Color.Red, copy.color);
    }
}
