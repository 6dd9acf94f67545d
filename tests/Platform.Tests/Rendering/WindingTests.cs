/*
 * Guards the rule that a triangle's front is the side from which its corners run clockwise. The
 * primitives are checked in model space with cross products, then the quad is projected through a
 * camera, and last the rule is matched to the face that GL is told to cull. These belong together:
 * changing the winding in the meshes without the cull mapping would make the window hide front
 * faces.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class WindingTests
{
    public static TheoryData<PrimitiveType> Shapes => new()
    {
        PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Plane, PrimitiveType.Quad,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_of_a_primitive_fronts_the_side_its_normals_point_to_and_faces_outwards(PrimitiveType type)
    {
        Mesh mesh = Primitives.Create(type);
        ReadOnlySpan<Vector3> v = mesh.VertexData;
        ReadOnlySpan<Vector3> n = mesh.NormalData;
        ReadOnlySpan<int> t = mesh.GetTriangleData(0);
        // Asks for at least two triangles, so that an empty mesh cannot pass by skipping the loop.
        Assert.True(t.Length >= 6);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // With this order of factors the product points out of the front: corners (0,0,0),
            // (0,1,0), (1,0,0) give (0,0,-1).
            Vector3 front = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(front, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, type + " triangle " + i / 3 + " fronts away from its normals");
            // The closed shapes are centred on the origin, so a triangle's middle also gives its
            // outward direction. Plane and quad pass through the origin, where that product would
            // be zero.
            if (type is not (PrimitiveType.Plane or PrimitiveType.Quad))
                Assert.True(Vector3.Dot(front, (a + b + c) / 3f) > 0f, type + " triangle " + i / 3 + " faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_primitive_has_the_unit_size_it_promises(PrimitiveType type)
    {
        Bounds b = Primitives.GetMesh(type).Bounds;
        // The default arm stands for the cube and the sphere, which both fill a unit box.
        Vector3 expected = type switch
        {
            PrimitiveType.Capsule or PrimitiveType.Cylinder => new Vector3(1, 2, 1),
            PrimitiveType.Plane => new Vector3(10, 0, 10),
            PrimitiveType.Quad => new Vector3(1, 1, 0),
            _ => Vector3.One,
        };
        Assert.True(Vector3.Distance(expected, b.Size) < 1e-4f, type + " is " + b.Size);
        Assert.True(b.Center.Length() < 1e-4f);
    }

    [Fact]
    public void The_quad_facing_the_camera_projects_clockwise_and_the_window_culls_gl_front_faces_for_it()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        Mesh quad = Primitives.GetMesh(PrimitiveType.Quad);
        Matrix4x4 vp = camera.ViewProjectionMatrix;
        ReadOnlySpan<Vector3> v = quad.VertexData;
        ReadOnlySpan<int> t = quad.GetTriangleData(0);
        for (int i = 0; i < t.Length; i += 3)
        {
            Assert.True(SignedScreenArea(v[t[i]], v[t[i + 1]], v[t[i + 2]], vp) < 0f, "a front face runs clockwise on screen");
            // Turned half a circle about y, the quad shows its back: counter-clockwise.
            Matrix4x4 turned = Matrix4x4.CreateRotationY(MathF.PI) * vp;
            // System.Numerics multiplies row vectors, so the rotation on the left of vp is applied
            // before the projection.
            Assert.True(SignedScreenArea(v[t[i]], v[t[i + 1]], v[t[i + 2]], turned) > 0f);
        }
        // GL's own front faces run counter-clockwise, so culling the engine's back faces culls GL's front.
        Assert.Equal(GlContext.CullGlFront, GlContext.GlFaceToCull(CullMode.Back, mirrored: false));
        Assert.Equal(GlContext.CullGlBack, GlContext.GlFaceToCull(CullMode.Front, mirrored: false));
        // A mirroring transform reverses the winding on screen, so the face to cull swaps as well.
        Assert.Equal(GlContext.CullGlBack, GlContext.GlFaceToCull(CullMode.Back, mirrored: true));
        Assert.True(GlContext.Mirrors(Matrix4x4.CreateScale(-1f, 1f, 1f)));
        // Two negative axes amount to a half turn and keep the winding; an odd number of them
        // reverses it.
        Assert.False(GlContext.Mirrors(Matrix4x4.CreateScale(-1f, -1f, 1f)));
    }

    [Fact]
    public void Recalculated_normals_point_out_of_the_front_face()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) });
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.RecalculateNormals();
        // Clockwise as seen from −z, so the front faces the default camera.
        Assert.Equal(new Vector3(0, 0, -1), mesh.NormalData[0]);
    }

    /// <summary>
    /// Half the cross product of two edges, with y pointing up: negative means clockwise. Points
    /// (0,0), (0,1), (1,0) give -0.5.
    /// </summary>
    static float SignedScreenArea(Vector3 a, Vector3 b, Vector3 c, Matrix4x4 vp)
    {
        Vector2 pa = Project(a, vp), pb = Project(b, vp), pc = Project(c, vp);
        return ((pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y)) * 0.5f;
    }

    /// <summary>
    /// Divides by W to reach normalised coordinates, so the point must not lie where W is zero.
    /// </summary>
    static Vector2 Project(Vector3 p, Matrix4x4 vp)
    {
        Vector4 clip = Vector4.Transform(new Vector4(p, 1f), vp);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }
}
