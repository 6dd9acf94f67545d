/*
 * Builds a two-bone arm out of cubes and checks that its bounds, its draw and its baked mesh
 * follow the bones. BuildMesh joins the parts into one shared mesh, and the renderer then poses it
 * through its bones array. One test walks through the straight arm, a bent elbow, a bake and a
 * disabled renderer, so later steps rely on the pose left by earlier ones.
 */
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class SkinnedMeshTests
{
    [Fact]
    public void Parts_built_on_bones_follow_their_bones_and_bake_into_the_current_pose()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        var body = new SceneObject("Body");
        var shoulder = new SceneObject("Shoulder");
        var elbow = new SceneObject("Elbow");
        shoulder.Transform.SetParent(body.Transform);
        elbow.Transform.SetParent(shoulder.Transform);
        elbow.Transform.LocalPosition = new Vector3(0, 1, 0);
        Transform[] bones = { shoulder.Transform, elbow.Transform };
        Mesh cube = Primitives.GetMesh(PrimitiveType.Cube);
        SkinPart[] parts =
        {
            new() { mesh = cube, bone = 0, placement = Matrix4x4.CreateTranslation(0, 0.5f, 0) },
            new() { mesh = cube, bone = 1, placement = Matrix4x4.CreateTranslation(0, 0.5f, 0) },
        };
        SkinnedMeshRenderer skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = SkinnedMeshRenderer.BuildMesh(body.Transform, bones, parts);
        // SkinPart.bone is an index into this array, so the order given to BuildMesh has to be
        // kept here.
        skin.bones = bones;
        // The shoulder cube spans y 0 to 1 and the elbow cube y 1 to 2, hence the top at 2.
        Assert.Equal(new Vector3(0.5f, 2f, 0.5f), skin.Bounds.Max);

        // A quarter turn at the elbow swings the forearm to the left of it.
        elbow.Transform.LocalRotation = Rotations.Euler(0, 0, 90);
        Bounds posed = skin.Bounds;
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, -0.5f), posed.Min) < 1e-4f, "posed min " + posed.Min);
        Assert.Equal(1, FramePipeline.Collect(camera).Count);

        var baked = new Mesh();
        body.Transform.Position = new Vector3(10, 0, 0);
        skin.BakeMesh(baked);
        // The body now stands at x = 10 but the baked minimum stays at x = -1, so baked vertices
        // are relative to the body.
        Assert.Equal(cube.VertexCount * 2, baked.VertexCount);
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, -0.5f), baked.Bounds.Min) < 1e-4f, "baked min " + baked.Bounds.Min);

        skin.Enabled = false;
        Assert.Equal(0, FramePipeline.Collect(camera).Count);
    }
}
