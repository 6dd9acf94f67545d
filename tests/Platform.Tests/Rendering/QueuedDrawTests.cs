/*
 * Checks how meshes drawn through Graphics, with no scene object behind them, reach a camera. A
 * draw call first adds an entry to a queue that is static and so shared, and FramePipeline.Collect
 * then picks from it what one camera shows. The tests therefore open a HeadlessRun, draw, collect
 * and compare, in that order.
 */
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class QueuedDrawTests
{
    [Fact]
    public void A_queued_mesh_is_drawn_by_the_cameras_of_its_layer_for_one_frame()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        // Clears bit 8 alone, so the camera sees layer 0 but not layer 8.
        camera.cullingMask = ~(1 << 8);
        Mesh cube = Primitives.GetMesh(PrimitiveType.Cube);
        var material = new Material();
        Matrix4x4 at = Matrix4x4.CreateTranslation(1f, 2f, 0f);

        Graphics.DrawMesh(cube, at, material, 0);
        Graphics.DrawMesh(cube, at, material, 8);
        Graphics.DrawMesh(cube, Matrix4x4.CreateTranslation(0f, 0f, -30f), material, 0);

        DrawQueue queue = FramePipeline.Collect(camera);
        Assert.Equal(1, queue.Count);
        Assert.Null(queue[0].Owner);
        Assert.Equal(at, queue[0].Model);
        Assert.Same(material, queue[0].Material);
        // Collecting filters by camera but takes nothing out of the queue: all three draws still
        // wait, though one was collected. Running a frame is what empties it.
        Assert.Equal(3, Graphics.QueuedDrawCount);

        run.Frames(1);
        Assert.Equal(0, Graphics.QueuedDrawCount);
        Assert.Equal(0, FramePipeline.Collect(camera).Count);
    }

    [Fact]
    public void A_queued_sub_mesh_draws_only_its_own_triangles()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        var mesh = new Mesh();
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One });
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(new[] { 0, 2, 1 }, 0);
        mesh.SetTriangles(new[] { 1, 2, 3, 0, 2, 1 }, 1);

        Graphics.DrawMesh(mesh, Matrix4x4.Identity, new Material(), 0, null, 1);

        DrawQueue queue = FramePipeline.Collect(camera);
        Assert.Equal(1, queue.Count);
        // Sub-mesh 1 starts at index 3 because the three indices of sub-mesh 0 come before it.
        Assert.Equal(3, queue[0].IndexStart);
        Assert.Equal(6, queue[0].IndexCount);
    }

    [Fact]
    public void An_immediate_draw_keeps_the_material_as_it_was_when_its_pass_was_set()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        Mesh cube = Primitives.GetMesh(PrimitiveType.Cube);
        var material = new Material { color = Color.Red };
        Assert.Empty(run.Errors);

        // With no pass set, this draw logs one error and queues nothing, which is why the count
        // below is 2 and not 3.
        Graphics.DrawMeshNow(cube, Matrix4x4.Identity);
        Assert.Single(run.Errors);

        Assert.True(material.SetPass(0));
        Graphics.DrawMeshNow(cube, Matrix4x4.Identity);
        // Changed after the first draw was queued, so entry 0 stays red only if it holds its own
        // state of the material.
        material.color = Color.Blue;
        Assert.True(material.SetPass(0));
        Graphics.DrawMeshNow(cube, Matrix4x4.CreateTranslation(0f, 1f, 0f));
        Assert.False(material.SetPass(1));

        Assert.Equal(2, Graphics.QueuedDrawCount);
        Assert.Equal(Color.Red, Graphics.GetQueuedDraw(0).Material.color);
        Assert.Equal(Color.Blue, Graphics.GetQueuedDraw(1).Material.color);
        Assert.Equal(-1, Graphics.GetQueuedDraw(1).SubMeshIndex);
        Assert.Equal(2, FramePipeline.Collect(camera).Count);
    }
}
