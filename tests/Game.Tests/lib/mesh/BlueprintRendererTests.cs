/*
 * Tests BlueprintRenderer, which flattens a template hierarchy into entries of mesh, matrix,
 * material and sub mesh, and then draws those entries at a given pose. The helpers build small
 * templates; a test constructs the renderer from one, then inspects Entry and EntryCount or reads
 * what the draw calls left in the Graphics queue and in DebugLines. Those two are static, so
 * counts add up within a test and leftovers have to be cleared. The root's position and rotation
 * are left out of the entry matrices but its scale is kept, and the expected numbers rest on that.
 */
using System;
using System.Numerics;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.Platform;
using Korvel.Tests;
using KorvelLib.Utils;
using Xunit;

namespace Korvel.Game.Tests.Lib.MeshTests;

public sealed class BlueprintRendererTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own run and
    /// Dispose ends it.
    /// </summary>
    readonly HeadlessRun run = new();
    readonly Material red = new() { color = Color.Red };
    /// <summary>
    /// Only this material has a texture, which lets a test tell whether the texture is copied along
    /// with the colour.
    /// </summary>
    readonly Material blue = new() { color = Color.Blue, mainTexture = new Texture2D(2, 2) };

    public void Dispose() => run.Dispose();

    static SceneObject Child(SceneObject parent, string name, Vector3 localPos)
    {
        var child = new SceneObject(name);
        // With false the child keeps its local values instead of its world pose, so localPos is
        // measured in the parent's space.
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = localPos;
        return child;
    }

    /// <summary>
    /// Called without materials, this assigns an empty array, which is how the test for missing
    /// materials gets its case.
    /// </summary>
    static MeshRenderer Drawn(SceneObject obj, Mesh mesh, params Material[] materials)
    {
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = materials;
        return renderer;
    }

    static Mesh Parts(int subMeshes)
    {
        var mesh = new Mesh();
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        // The count is set before the loop, since SetTriangles writes into a sub mesh index that
        // has to exist. Each sub mesh holds the same triangle, so entries differ only by index and
        // material.
        mesh.SubMeshCount = subMeshes;
        for (int s = 0; s < subMeshes; s++)
            mesh.SetTriangles(new[] { 0, 2, 1 }, s);
        return mesh;
    }

    SceneObject Template()
    {
        var root = new SceneObject("Blueprint");
        // Position, rotation and scale all differ from the identity, so a matrix that wrongly
        // includes or drops one of them gives a visibly different point.
        root.Transform.SetLocalPose(new Vector3(5f, 1f, 0f), Rotations.Euler(0f, 0f, 90f), new Vector3(2f, 2f, 2f));
        Drawn(Child(root, "Part", new Vector3(1f, 0f, 0f)), Parts(1), red);
        return root;
    }

    [Fact]
    public void One_child_with_one_sub_mesh_gives_one_entry_placed_relative_to_the_root_without_its_pose()
    {
        SceneObject root = Template();
        var renderer = new BlueprintRenderer(root);

        Assert.Equal(1, renderer.EntryCount);
        (Mesh mesh, Matrix4x4 matrix, Material material, int subMesh) = renderer.Entry(0);
        Transform part = root.Transform.GetChild(0);
        Assert.Same(part.SceneObject.GetComponent<MeshFilter>()!.sharedMesh, mesh);
        Assert.Same(red, material);
        Assert.Equal(0, subMesh);
        // The root's scale stays in the matrix: the child sits 2 along x of the unturned root.
        Approx.Equal(new Vector3(2f, 0f, 0f), Vector3.Transform(Vector3.Zero, matrix), 1e-5f);
        // The vertex (0, 1, 0) is doubled to (0, 2, 0) and moved by the child's scaled offset (2,
        // 0, 0), giving (2, 2, 0). Had the root's quarter turn been included, the offset would no
        // longer lie along x.
        Approx.Equal(new Vector3(2f, 2f, 0f), Vector3.Transform(Vector3.UnitY, matrix), 1e-5f);
    }

    [Fact]
    public void A_renderer_with_fewer_materials_than_sub_meshes_repeats_its_last_material()
    {
        var root = new SceneObject("Blueprint");
        // Three sub meshes meet two materials: indices 0 and 1 take red and blue, and index 2
        // falls back to the last one, blue.
        Drawn(root, Parts(3), red, blue);
        var renderer = new BlueprintRenderer(root);
        Assert.Equal(3, renderer.EntryCount);
        Assert.Equal(new[] { 0, 1, 2 }, new[] { renderer.Entry(0).SubMesh, renderer.Entry(1).SubMesh, renderer.Entry(2).SubMesh });
        Assert.Same(red, renderer.Entry(0).Material);
        Assert.Same(blue, renderer.Entry(1).Material);
        Assert.Same(blue, renderer.Entry(2).Material);
    }

    /// <summary>
    /// Four of the five children must be skipped: a filter without a renderer, a renderer whose
    /// filter has no mesh, a skin without a mesh, and an inactive object. The fifth has a mesh but
    /// no materials and still counts, drawn with the default lit material.
    /// </summary>
    [Fact]
    public void Parts_without_a_renderer_without_a_mesh_or_on_inactive_objects_add_nothing()
    {
        var root = new SceneObject("Blueprint");
        Child(root, "FilterOnly", Vector3.Zero).AddComponent<MeshFilter>().sharedMesh = Parts(1);
        SceneObject noMesh = Child(root, "RendererOnly", Vector3.Zero);
        noMesh.AddComponent<MeshFilter>();
        noMesh.AddComponent<MeshRenderer>();
        Child(root, "SkinWithoutMesh", Vector3.Zero).AddComponent<SkinnedMeshRenderer>();
        SceneObject hidden = Child(root, "Hidden", Vector3.Zero);
        Drawn(hidden, Parts(1), red);
        hidden.SetActive(false);
        SceneObject bare = Child(root, "NoMaterials", Vector3.Zero);
        Drawn(bare, Parts(1));

        var renderer = new BlueprintRenderer(root);

        Assert.Equal(1, renderer.EntryCount);
        Assert.Same(Material.DefaultLit, renderer.Entry(0).Material);
    }

    [Fact]
    public void A_skinned_part_is_cached_as_its_baked_pose()
    {
        var root = new SceneObject("Blueprint");
        SceneObject body = Child(root, "Body", new Vector3(0f, 3f, 0f));
        var bone = new SceneObject("Bone");
        bone.Transform.SetParent(body.Transform, false);
        Transform[] bones = { bone.Transform };
        SkinPart[] parts = { new() { mesh = Primitives.GetMesh(PrimitiveType.Cube), bone = 0, placement = Matrix4x4.Identity } };
        SkinnedMeshRenderer skin = body.AddComponent<SkinnedMeshRenderer>();
        // The skin binds a single cube to one bone that sits at the body's own origin, so the
        // baked pose has the cube's 24 vertices.
        skin.sharedMesh = SkinnedMeshRenderer.BuildMesh(body.Transform, bones, parts);
        skin.bones = bones;
        skin.sharedMaterials = new Material?[] { blue };

        var renderer = new BlueprintRenderer(root);

        Assert.Equal(1, renderer.EntryCount);
        (Mesh baked, Matrix4x4 matrix, Material material, _) = renderer.Entry(0);
        // The entry holds a separate baked mesh rather than the skin's shared one. The body's
        // offset of 3 along y is in the matrix.
        Assert.NotSame(skin.sharedMesh, baked);
        Assert.Equal(24, baked.VertexCount);
        Assert.Same(blue, material);
        Approx.Equal(new Vector3(0f, 3f, 0f), Vector3.Transform(Vector3.Zero, matrix));
    }

    [Fact]
    public void Drawn_at_the_roots_own_pose_every_mesh_lands_where_it_sits_in_the_template()
    {
        SceneObject root = Template();
        var renderer = new BlueprintRenderer(root);
        Transform t = root.Transform;

        // Scale one is passed because the entry matrix already contains the root's scale of 2;
        // passing the root's scale as well would apply it twice.
        renderer.DrawMesh(t.LocalPosition, t.LocalRotation, Vector3.One, 8);

        Assert.Equal(1, Graphics.QueuedDrawCount);
        QueuedDraw draw = Graphics.GetQueuedDraw(0);
        Matrix4x4 expected = t.GetChild(0).LocalToWorldMatrix;
        Approx.Equal(Vector3.Transform(Vector3.UnitX, expected), Vector3.Transform(Vector3.UnitX, draw.Matrix), 1e-5f);
        Approx.Equal(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, draw.Matrix), 1e-5f);
        Assert.Equal(8, draw.Layer);
        Assert.Equal(0, draw.SubMeshIndex);
        Assert.Same(red, draw.Material);
    }

    [Fact]
    public void Another_template_replaces_every_entry_and_the_same_one_keeps_them()
    {
        var first = new SceneObject("First");
        Drawn(first, Parts(3), red);
        var renderer = new BlueprintRenderer(first);
        Mesh firstMesh = renderer.Entry(0).Mesh;

        // Passing the template already in use keeps the cached entries, which the unchanged mesh
        // reference shows.
        renderer.UpdateBlueprint(first);
        Assert.Equal(3, renderer.EntryCount);
        Assert.Same(firstMesh, renderer.Entry(0).Mesh);

        SceneObject second = Template();
        renderer.UpdateBlueprint(second);
        // The count falls from 3 to 1, so the old entries are dropped rather than added to.
        Assert.Equal(1, renderer.EntryCount);
        Assert.NotSame(firstMesh, renderer.Entry(0).Mesh);
        Assert.Equal(0, renderer.Entry(0).SubMesh);
    }

    [Fact]
    public void Only_the_gizmo_drawing_notices_a_template_set_directly_and_it_draws_at_nine_tenths_size()
    {
        var first = new SceneObject("First");
        Drawn(first, Parts(2), red);
        var renderer = new BlueprintRenderer(first);
        // Assigning the field bypasses UpdateBlueprint, so the cached entries still describe the
        // first template. DrawMesh goes on queueing its two sub meshes until DrawGizmos rebuilds
        // the cache.
        renderer.blueprint = Template();

        renderer.DrawMesh(Vector3.Zero, Quaternion.Identity, Vector3.One, 0);
        Assert.Equal(2, Graphics.QueuedDrawCount);

        Gizmos.Enabled = true;
        // The line list is static, so it is emptied before counting; one triangle then gives
        // exactly three lines.
        DebugLines.Clear();
        renderer.DrawGizmos(Vector3.Zero, Quaternion.Identity, Vector3.One, Color.Green);
        Assert.Equal(1, renderer.EntryCount);
        Assert.Equal(3, DebugLines.Count);
        // The part's vertex (0, 1, 0) sits at (2, 2, 0) in the root's space, at (1.8, 1.8, 0) at nine tenths.
        Approx.Equal(new Vector3(1.8f, 0f, 0f), DebugLines.Lines[0].Start, 1e-5f);
        // The triangle is listed as 0, 2, 1, so its first line runs from vertex 0 to vertex 2, the
        // one at (0, 1, 0).
        Approx.Equal(new Vector3(1.8f, 1.8f, 0f), DebugLines.Lines[0].End, 1e-5f);
        Assert.Equal(Color.Green, Gizmos.Color);
        DebugLines.Clear();
    }

    [Fact]
    public void Drawing_now_with_one_material_leaves_it_dressed_as_the_last_entry()
    {
        var root = new SceneObject("Blueprint");
        Drawn(Child(root, "A", Vector3.Zero), Parts(1), red);
        Drawn(Child(root, "B", Vector3.Zero), Parts(1), blue);
        var renderer = new BlueprintRenderer(root);
        var shared = new Material();

        renderer.DrawMeshNow(Vector3.Zero, Quaternion.Identity, Vector3.One, shared);

        Assert.Equal(Color.Blue, shared.color);
        Assert.Same(blue.mainTexture, shared.mainTexture);
        Assert.Equal(2, Graphics.QueuedDrawCount);
        // The shared material ends up blue, yet the first queued draw still shows red, so each
        // queued draw must keep the look the material had when it was queued.
        Assert.Equal(Color.Red, Graphics.GetQueuedDraw(0).Material.color);
        Assert.Equal(Color.Blue, Graphics.GetQueuedDraw(1).Material.color);
        Assert.Equal(-1, Graphics.GetQueuedDraw(0).SubMeshIndex);

        renderer.DrawMeshNow(Vector3.Zero, Quaternion.Identity, Vector3.One);
        // No frame has run in between, so the two new draws join the two already queued, and index
        // 2 is the first of the new pair.
        Assert.Equal(4, Graphics.QueuedDrawCount);
        Assert.Equal(Color.Red, Graphics.GetQueuedDraw(2).Material.color);
    }

    [Fact]
    public void Drawing_allocates_nothing_once_warm()
    {
        SceneObject root = Template();
        var renderer = new BlueprintRenderer(root);
        var shared = new Material();
        // Each overload runs once before measuring, so one-time allocations such as growing the
        // queue are not counted.
        renderer.DrawMesh(Vector3.Zero, Quaternion.Identity, Vector3.One, 0);
        renderer.DrawMeshNow(Vector3.Zero, Quaternion.Identity, Vector3.One);
        renderer.DrawMeshNow(Vector3.Zero, Quaternion.Identity, Vector3.One, shared);
        run.Frames(1);
        long allocated = Allocations.Of(() =>
        {
            renderer.DrawMesh(Vector3.One, Quaternion.Identity, Vector3.One, 0);
            renderer.DrawMeshNow(Vector3.One, Quaternion.Identity, Vector3.One);
            renderer.DrawMeshNow(Vector3.One, Quaternion.Identity, Vector3.One, shared);
        });
        Assert.Equal(0L, allocated);
        // The three warm-up draws are gone after the frame, so only those from the measured block
        // remain.
        Assert.Equal(3, Graphics.QueuedDrawCount);
    }
}
