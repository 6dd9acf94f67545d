/*
 * Checks that a character model turns its list of parts into one coloured mesh and hands it to its
 * skinned renderers. Model builds an inactive root with two identical skeletons and fills in the
 * behaviour's fields; each test then changes what it needs, activates the root, and reads the
 * resulting Body, the renderers' sharedMesh and the logged errors. The activation must come last,
 * because the tests read the mesh that waking produces from those fields.
 */
using System.Numerics;
using Korvel.Platform;
using TheGame.Scripts.Ragdoll;
using Xunit;

namespace Korvel.Game.Tests.Ragdoll;

public sealed class CharacterModelTests
{
    static readonly Color Skin = new(1f, 0.8f, 0.6f), Shirt = new(0.2f, 0.4f, 0.9f), Green = new(0.1f, 0.7f, 0.2f);

    /// <summary>A model of two bones and two renderers, built inactive so that a test can add to it first.</summary>
    static (SceneObject root, CharacterModelBehaviour model, SkinnedMeshRenderer a, SkinnedMeshRenderer b) Model(params CharacterPart[] parts)
    {
        var root = new SceneObject("Character");
        root.SetActive(false);
        SkinnedMeshRenderer a = Skeleton(root, "Model"), b = Skeleton(root, "Ragdoll");
        CharacterModelBehaviour model = root.AddComponent<CharacterModelBehaviour>();
        model.renderers = [a, b];
        model.palette = [Skin, Shirt];
        model.parts = parts;
        return (root, model, a, b);
    }

    /// <summary>
    /// Both skeletons get the same bone order, hips at index 0 and head at index 1, so one bone
    /// number in a part means the same joint in either renderer.
    /// </summary>
    static SkinnedMeshRenderer Skeleton(SceneObject root, string name)
    {
        SceneObject holder = TinyCharacter.Child(name, root, Vector3.Zero);
        SceneObject hips = TinyCharacter.Child("Hips", holder, new Vector3(0f, 1f, 0f));
        SceneObject head = TinyCharacter.Child("Head", hips, new Vector3(0f, 1f, 0f));
        SkinnedMeshRenderer renderer = holder.AddComponent<SkinnedMeshRenderer>();
        renderer.bones = [hips.Transform, head.Transform];
        return renderer;
    }

    /// <summary>
    /// Bone and color are plain indexes, into the renderer's bones and into the palette. Nothing is
    /// checked here, so a test can pass one that is out of range.
    /// </summary>
    static CharacterPart Part(PrimitiveType shape, int bone, int color) =>
        new() { primitive = shape, bone = bone, scale = Vector3.One * 0.5f, color = color };

    [Fact]
    public void one_body_of_coloured_parts_is_shared_by_every_renderer_and_follows_each_ones_own_bones()
    {
        using var run = new HeadlessRun();
        var (root, model, a, b) = Model(Part(PrimitiveType.Cube, 0, 1), Part(PrimitiveType.Sphere, 1, 0));
        root.AddComponent<CharacterPaletteBehaviour>().colors = [Green];
        root.SetActive(true);

        Mesh body = model.Body!;
        Assert.Same(body, a.sharedMesh);
        Assert.Same(body, b.sharedMesh);
        int cube = Primitives.GetMesh(PrimitiveType.Cube).VertexCount;
        Assert.Equal(cube + Primitives.GetMesh(PrimitiveType.Sphere).VertexCount, body.VertexCount);
        // The palette behaviour's first slot paints the head green; the model's second slot stays for the hips.
        Assert.Equal((Color32)Shirt, body.Colors32[0]);
        // Vertices lie in part order, so the index equal to the cube's vertex count is the
        // sphere's first vertex.
        Assert.Equal((Color32)Green, body.Colors32[cube]);

        // The second renderer's head bone moved: its copy of the head moves, the first renderer's stays.
        b.bones[1]!.LocalPosition = new Vector3(3f, 1f, 0f);
        // At scale 0.5 a part reaches 0.25 from its bone. The moved head ends at 3 + 0.25 = 3.25,
        // while the first renderer still ends at 0.25.
        Assert.InRange(b.Bounds.Max.X, 3.2f, 3.3f);
        Assert.InRange(a.Bounds.Max.X, 0.2f, 0.3f);
    }

    [Fact]
    public void a_part_on_a_missing_bone_is_left_out_and_one_of_a_missing_colour_is_white_both_logged()
    {
        using var run = new HeadlessRun();
        // Bone 5 is beyond the two bones and colour 9 beyond the two palette slots. With part 0
        // dropped, vertex 0 of the body belongs to part 1.
        var (root, model, _, _) = Model(Part(PrimitiveType.Cube, 5, 0), Part(PrimitiveType.Cube, 0, 9));
        root.SetActive(true);

        Assert.Equal(Primitives.GetMesh(PrimitiveType.Cube).VertexCount, model.Body!.VertexCount);
        Assert.Equal(new Color32(255, 255, 255, 255), model.Body.Colors32[0]);
        Assert.Contains(run.Errors, e => e.Contains("part 0") && e.Contains("left out"));
        Assert.Contains(run.Errors, e => e.Contains("part 1") && e.Contains("white"));
    }

    [Fact]
    public void a_renderer_that_lists_other_bones_is_logged_and_draws_nothing()
    {
        using var run = new HeadlessRun();
        var (root, model, a, b) = Model(Part(PrimitiveType.Cube, 0, 0));
        // One bone here against two in the first renderer: the shared mesh's bone indexes would
        // not fit this list.
        b.bones = [b.bones[0]];
        root.SetActive(true);

        Assert.Same(model.Body, a.sharedMesh);
        Assert.Null(b.sharedMesh);
        Assert.Contains(run.Errors, e => e.Contains("renderer 1"));
    }
}
