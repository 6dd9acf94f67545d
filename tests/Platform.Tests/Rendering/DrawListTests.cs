/*
 * Builds small scenes and checks what a camera would draw: which renderers get in, in what order,
 * and with which texture region, matrix, material and index range. A test opens a HeadlessRun
 * before it makes objects, fills the scene through SceneKit or the local Shape helper, and then
 * reads the result. SceneKit.Drawn gives the renderers in draw order, while FramePipeline.Collect
 * gives the queue whose items hold the details. Changes to the scene show up in the next
 * collection, so several tests edit the scene and collect again.
 */
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class DrawListTests
{
    [Fact]
    public void Only_enabled_renderers_on_active_objects_in_view_and_in_the_culling_mask_are_drawn()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        MeshRenderer shown = SceneKit.Primitive(PrimitiveType.Cube, Vector3.Zero, "Shown");
        MeshRenderer inactive = SceneKit.Primitive(PrimitiveType.Cube, Vector3.Zero, "Inactive");
        MeshRenderer disabled = SceneKit.Primitive(PrimitiveType.Cube, Vector3.Zero, "Disabled");
        // The other tests' depths show that the view looks towards +z: a cube at z = -2 sorts as
        // nearer than one at z = 8, and a shape at z = -5 is still drawn. At z = -20 the cube must
        // fall outside it.
        MeshRenderer behind = SceneKit.Primitive(PrimitiveType.Cube, new Vector3(0, 0, -20), "Behind");
        MeshRenderer masked = SceneKit.Primitive(PrimitiveType.Cube, Vector3.Zero, "Masked");
        var parent = new SceneObject("Parent");
        MeshRenderer child = SceneKit.Primitive(PrimitiveType.Cube, Vector3.Zero, "Child");
        // The child's own active flag is left alone, so only its parent's state can keep it out of
        // the list.
        child.Transform.SetParent(parent.Transform);
        inactive.SceneObject.SetActive(false);
        disabled.Enabled = false;
        masked.SceneObject.Layer = 8;
        // The mask has a bit per layer. Clearing bit 8 alone hides layer 8 and leaves the other
        // renderers' layer visible.
        camera.cullingMask = ~(1 << 8);
        parent.SetActive(false);

        Assert.Equal(new Renderer[] { shown }, SceneKit.Drawn(camera));

        parent.SetActive(true);
        disabled.Enabled = true;
        // The three are Shown, Child, whose parent is active again, and Disabled, now switched on.
        Assert.Equal(3, SceneKit.Drawn(camera).Length);
        EngineObject.Destroy(disabled.SceneObject);
        // A frame runs between the destruction and the count, so the test does not require the
        // object to vanish at once. Shown and Child remain.
        run.Frames(1);
        Assert.Equal(2, SceneKit.Drawn(camera).Length);
    }

    [Fact]
    public void Opaque_draws_go_near_to_far_before_transparent_ones_by_sorting_order_then_far_to_near()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        // The opaque pair is created far first and the two order-0 shapes near first. The expected
        // list reverses both pairs, so a queue that merely kept creation order would fail.
        MeshRenderer far = SceneKit.Primitive(PrimitiveType.Cube, new Vector3(0, 0, 8), "Far");
        MeshRenderer near = SceneKit.Primitive(PrimitiveType.Cube, new Vector3(0, 0, -2), "Near");
        ShapeRenderer lowNear = Shape("LowNear", new Vector3(0, 0, -3), 0);
        ShapeRenderer lowFar = Shape("LowFar", new Vector3(0, 0, 3), 0);
        ShapeRenderer high = Shape("High", new Vector3(0, 0, -5), 2);

        Assert.Equal(new Renderer[] { near, far, lowFar, lowNear, high }, SceneKit.Drawn(camera));
    }

    [Fact]
    public void A_sprite_draws_its_texture_region_tinted_at_its_world_size_and_pivot()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        var texture = new Texture2D(64, 32);
        var obj = new SceneObject("Sprite");
        obj.Transform.Position = new Vector3(1, 2, 0);
        SpriteRenderer sprite = obj.AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Create(texture, new Rect(16, 0, 32, 16), new Vector2(0.5f, 0f), 16f);
        sprite.color = Color.Red;
        // Mirroring shows only in the texture coordinates checked below. The pivot is centred in
        // x, so the sprite's place in the world stays the same.
        sprite.flipX = true;

        DrawQueue queue = FramePipeline.Collect(camera);
        Assert.Equal(1, queue.Count);
        ref DrawItem item = ref queue[0];
        Assert.Same(texture, item.Texture);
        Assert.Equal(Color.Red, item.Tint);
        // X and Y scale the quad's 0 to 1 coordinates, Z and W offset them. The region covers u
        // 16/64 to 48/64 and v 0 to 16/32. Flipped, u runs from 0.75 down to 0.25, hence scale
        // -0.5 from offset 0.75, while v keeps scale 0.5 from 0.
        Assert.Equal(new Vector4(-0.5f, 0.5f, 0.75f, 0f), item.UvTransform);
        // 32 × 16 texels at 16 per unit: 2 × 1 units, standing on its pivot at the bottom centre.
        Assert.Equal(new Vector3(0, 2, 0), Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), item.Model));
        Assert.Equal(new Vector3(2, 3, 0), Vector3.Transform(new Vector3(0.5f, 0.5f, 0), item.Model));
        // Bounds takes a centre and a size. The pivot sits at y = 2 on the bottom edge and the
        // height is 1, so the centre is at 2.5, which agrees with the corners above.
        Assert.Equal(new Bounds(new Vector3(1, 2.5f, 0), new Vector3(2, 1, 0)), sprite.Bounds);
    }

    [Fact]
    public void Each_sub_mesh_draws_with_its_own_material_and_a_missing_slot_is_skipped()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        MeshRenderer renderer = SceneKit.Primitive(PrimitiveType.Cube, Vector3.Zero);
        // A new mesh is built from the filter's one and edited, then assigned back, so the split
        // is not made in the mesh the filter came with.
        Mesh mesh = new(renderer.GetComponent<MeshFilter>()!.sharedMesh!);
        // The whole index list has to be read before sub-mesh 0 is overwritten with its first six
        // entries.
        int[] all = mesh.GetTriangles(0);
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(all[..6], 0);
        mesh.SetTriangles(all[6..], 1);
        renderer.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        var a = new Material { Name = "A" };
        var b = new Material { Name = "B" };
        renderer.sharedMaterials = new Material?[] { a, b };
        DrawQueue queue = FramePipeline.Collect(camera);
        Assert.Equal(2, queue.Count);
        Assert.Same(a, queue[0].Material);
        Assert.Equal(6, queue[0].IndexCount);
        Assert.Same(b, queue[1].Material);
        // Both sub-meshes lie in one index list, so the second starts right after the six indices
        // of the first.
        Assert.Equal(6, queue[1].IndexStart);

        // Two sub-meshes with one material: the second has no slot and yields no draw.
        renderer.sharedMaterials = new Material?[] { a };
        Assert.Equal(1, FramePipeline.Collect(camera).Count);
        // An empty list is a different case from a short one: the first sub-mesh is still drawn,
        // with the default lit material.
        renderer.sharedMaterials = System.Array.Empty<Material?>();
        Assert.Same(Material.DefaultLit, FramePipeline.Collect(camera)[0].Material);
    }

    /// <summary>
    /// Makes a shape on an object of its own and leaves its material at the default. The ordering
    /// test depends on such shapes being queued after the opaque cubes.
    /// </summary>
    static ShapeRenderer Shape(string name, Vector3 position, int order)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        ShapeRenderer shape = obj.AddComponent<ShapeRenderer>();
        shape.sortingOrder = order;
        return shape;
    }
}
