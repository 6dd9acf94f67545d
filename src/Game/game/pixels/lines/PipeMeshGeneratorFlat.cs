using System;
using System.Numerics;

namespace Korvel.LineRenderer3D;

/// <summary>
/// Builds a faceted tube (one normal per face) closed by flat discs. Each stretch between two ring positions owns four
/// rings: two at its start and two at its end, the even faces on the first of each pair and the odd faces on the second,
/// so that every vertex carries the normal of the one face it serves.
/// </summary>
public sealed class PipeMeshGeneratorFlat
{
    /// <summary>Rings each stretch owns.</summary>
    public const int RingsPerBlock = 4;

    /// <summary>The ring template: per vertex its direction, the normals of the faces before and after it, and its place.</summary>
    public DirectionInfo[] directionLookUp = Array.Empty<DirectionInfo>();

    PipeLoop[] loops = Array.Empty<PipeLoop>();
    bool evenUsesNormal2;

    /// <summary>One vertex of the ring template.</summary>
    public struct DirectionInfo : IRingDirection
    {
        /// <summary>Unit direction in the ring's plane, turned by the angle offset.</summary>
        public Vector3 dir;

        /// <summary>Outward normal of the face just before the vertex.</summary>
        public Vector3 normal1;

        /// <summary>Outward normal of the face just after the vertex.</summary>
        public Vector3 normal2;

        /// <summary>The vertex's place around the ring, 0 at the first vertex and 1 at the last.</summary>
        public float t;

        readonly Vector3 IRingDirection.Direction => dir;
    }

    /// <summary>The vertex count: 4V·(N − 1) + 2V + 2.</summary>
    public static int VertexCount(int points, PipeMeshSettings settings) =>
        RingsPerBlock * settings.vertexPerLoop * (PipeLoops.Count(points, settings.nCornerLoops) - 1) + FlatEndCaps.VertexCount(settings.vertexPerLoop);

    /// <summary>The index count: 6V·(N − 1) + 6V.</summary>
    public static int IndexCount(int points, PipeMeshSettings settings) =>
        6 * settings.vertexPerLoop * (PipeLoops.Count(points, settings.nCornerLoops) - 1) + FlatEndCaps.IndexCount(settings.vertexPerLoop);

    /// <summary>
    /// A faceted tube closed by flat discs: N − 1 blocks of four rings, then the end rim and centre, then the start rim and centre.
    /// </summary>
    /// <remarks>The arrays are kept while their lengths stay, so a line rebuilt every frame allocates nothing; the template follows the angle offset on every call.</remarks>
    public void CreatePipeFlatEnded(PathData pathData, MeshData meshData, PipeMeshSettings pipeMeshSettings)
    {
        int points = pathData.positions.Count;
        int v = pipeMeshSettings.vertexPerLoop;
        int rings = PipeLoops.Count(points, pipeMeshSettings.nCornerLoops);
        int blocks = rings - 1;
        int tubeVertices = RingsPerBlock * v * blocks;
        meshData.Resize(VertexCount(points, pipeMeshSettings), IndexCount(points, pipeMeshSettings));
        FillLookUp(v, pipeMeshSettings.angleOffset);
        PipeLoops.Ensure(ref loops, rings);
        evenUsesNormal2 = true;

        int index = 0;
        for (int s = 0; s < blocks; s++)
            AddPipeLoopTriangles(meshData, v, s, ref index);
        FlatEndCaps.AddFlatEndCapTriangles(meshData, v, tubeVertices, ref index);

        PipeLoops.Fill(pathData, pipeMeshSettings, 0f, loops);
        int vertex = 0;
        for (int ring = 0; ring < rings; ring++)
        {
            // Two rings at the ends (the first block's start, the last block's end), four at every inner position.
            int copies = ring == 0 || ring == rings - 1 ? 2 : 4;
            for (int c = 0; c < copies; c++)
                AddRing(meshData, pipeMeshSettings, in loops[ring], ref vertex);
        }
        FlatEndCaps.AddFlatEndCap(pathData, meshData, pipeMeshSettings, directionLookUp, tubeVertices);
    }

    void FillLookUp(int v, float angleOffset)
    {
        if (directionLookUp.Length != v)
            directionLookUp = new DirectionInfo[v];
        float a = angleOffset * 0.0174532924f;
        float h = 0.5f / (v - 1);
        for (int i = 0; i < v; i++)
        {
            float t = (float)i / (v - 1);
            directionLookUp[i] = new DirectionInfo
            {
                dir = Around(a + t * MathF.PI * 2f),
                normal1 = Around(a + (t - h) * 2f * MathF.PI),
                normal2 = Around(a + (t + h) * 2f * MathF.PI),
                t = t,
            };
        }
    }

    static Vector3 Around(float angle) => new(MathF.Cos(angle), MathF.Sin(angle), 0f);

    /// <summary>The faces of block <paramref name="s"/>: every even face on rings q0 and q2, then every odd face on q1 and q3.</summary>
    static void AddPipeLoopTriangles(MeshData meshData, int v, int s, ref int index)
    {
        int[] t = meshData.triangles;
        int block = RingsPerBlock * v * s;
        for (int parity = 0; parity < 2; parity++)
        {
            int near = block + parity * v, far = block + (2 + parity) * v;
            for (int j = parity; j < v; j += 2)
            {
                int j1 = (j + 1) % v;
                t[index++] = near + j;
                t[index++] = near + j1;
                t[index++] = far + j;
                t[index++] = near + j1;
                t[index++] = far + j1;
                t[index++] = far + j;
            }
        }
    }

    /// <summary>One ring whose vertex normals alternate between the faces after and before them, starting from the ring's turn.</summary>
    void AddRing(MeshData meshData, PipeMeshSettings settings, in PipeLoop loop, ref int vertex)
    {
        int v = settings.vertexPerLoop;
        float r = settings.radius;
        float uvV = PipeLoops.Repeat(loop.length * settings.lengthToUV);
        bool normal2 = evenUsesNormal2;
        for (int i = 0; i < v; i++)
        {
            ref DirectionInfo info = ref directionLookUp[i];
            Vector3 dir = Vector3.Transform(info.dir, loop.rotation);
            meshData.vertices[vertex] = loop.centre + r * dir;
            meshData.normals[vertex] = Vector3.Transform(normal2 ? info.normal2 : info.normal1, loop.rotation);
            meshData.uvs[vertex] = new Vector2(1f - info.t, uvV);
            vertex++;
            normal2 = !normal2;
        }
        evenUsesNormal2 = !evenUsesNormal2;
    }
}
