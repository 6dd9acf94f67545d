using System;
using System.Numerics;

namespace Korvel.LineRenderer3D;

/// <summary>
/// Builds a smoothly shaded tube: each ring's vertices are shared by the faces on both sides of them, and the tube ends in
/// flat discs or in rounded caps of four rings each. Its arrays and ring template are kept while their sizes stay.
/// </summary>
public sealed class PipeMeshGenerator
{
    /// <summary>Rings in each rounded cap; the last one is a single point at the tip.</summary>
    public const int CapLoops = 4;

    /// <summary>The ring template: one direction per ring vertex and the vertex's place around the ring.</summary>
    public DirectionInfo[] directionLookUp = Array.Empty<DirectionInfo>();

    PipeLoop[] loops = Array.Empty<PipeLoop>();

    /// <summary>One vertex of the ring template.</summary>
    public struct DirectionInfo : IRingDirection
    {
        /// <summary>Unit direction in the ring's plane (x, y).</summary>
        public Vector3 dir;

        /// <summary>The vertex's place around the ring, 0 at the first vertex and 1 at the last.</summary>
        public float t;

        readonly Vector3 IRingDirection.Direction => dir;
    }

    /// <summary>The vertex count of a smooth tube with flat ends: N·V + 2V + 2.</summary>
    public static int FlatEndedVertexCount(int points, PipeMeshSettings settings) =>
        PipeLoops.Count(points, settings.nCornerLoops) * settings.vertexPerLoop + FlatEndCaps.VertexCount(settings.vertexPerLoop);

    /// <summary>The index count of a smooth tube with flat ends: 6·N·V.</summary>
    public static int FlatEndedIndexCount(int points, PipeMeshSettings settings) =>
        6 * PipeLoops.Count(points, settings.nCornerLoops) * settings.vertexPerLoop;

    /// <summary>The vertex count of a smooth tube with rounded ends: N·V + 8V.</summary>
    public static int SmoothEndedVertexCount(int points, PipeMeshSettings settings) =>
        (PipeLoops.Count(points, settings.nCornerLoops) + 2 * CapLoops) * settings.vertexPerLoop;

    /// <summary>The index count of a smooth tube with rounded ends: 6V·(N − 1) + 48V.</summary>
    public static int SmoothEndedIndexCount(int points, PipeMeshSettings settings) =>
        6 * settings.vertexPerLoop * (PipeLoops.Count(points, settings.nCornerLoops) - 1) + 12 * CapLoops * settings.vertexPerLoop;

    /// <summary>A smooth tube closed by flat discs: N rings, then the end rim and centre, then the start rim and centre.</summary>
    public void CreatePipeFlatEnded(PathData pathData, MeshData meshData, PipeMeshSettings pipeMeshSettings)
    {
        int points = pathData.positions.Count;
        int v = pipeMeshSettings.vertexPerLoop;
        int rings = PipeLoops.Count(points, pipeMeshSettings.nCornerLoops);
        Prepare(meshData, v, rings, FlatEndedVertexCount(points, pipeMeshSettings), FlatEndedIndexCount(points, pipeMeshSettings));

        int index = 0;
        AddPipeLoopTriangles(meshData, v, rings, ref index);
        FlatEndCaps.AddFlatEndCapTriangles(meshData, v, rings * v, ref index);

        PipeLoops.Fill(pathData, pipeMeshSettings, 0f, loops);
        AddRings(meshData, pipeMeshSettings, rings);
        FlatEndCaps.AddFlatEndCap(pathData, meshData, pipeMeshSettings, directionLookUp, rings * v);
    }

    /// <summary>A smooth tube with rounded ends: N rings, then the four rings of the start cap, then the four of the end cap.</summary>
    public void CreateMeshSmoothEnded(PathData pathData, MeshData meshData, PipeMeshSettings pipeMeshSettings)
    {
        int points = pathData.positions.Count;
        int v = pipeMeshSettings.vertexPerLoop;
        float r = pipeMeshSettings.radius;
        int rings = PipeLoops.Count(points, pipeMeshSettings.nCornerLoops);
        Prepare(meshData, v, rings, SmoothEndedVertexCount(points, pipeMeshSettings), SmoothEndedIndexCount(points, pipeMeshSettings));

        int index = 0;
        AddPipeLoopTriangles(meshData, v, rings, ref index);
        AddSmoothCapTriangles(meshData, v, rings * v, ref index);

        // The tube's length starts after the arc of the rounded start cap.
        PipeLoops.Fill(pathData, pipeMeshSettings, r * MathF.PI / 2f, loops);
        AddRings(meshData, pipeMeshSettings, rings);
        AddSmoothCapVertices(pathData, meshData, pipeMeshSettings, rings * v);
    }

    /// <summary>
    /// Sizes the arrays (made anew only where a length changes) and the ring template (only when the ring size changes).
    /// </summary>
    /// <remarks>
    /// The arrays are fitted by both their lengths, not the vertex count alone: another ring size with another point count
    /// can give the same vertex count (10 per ring over 4 points, 12 over 3) with another number of triangles and ring template.
    /// </remarks>
    void Prepare(MeshData meshData, int v, int rings, int vertexCount, int indexCount)
    {
        meshData.Resize(vertexCount, indexCount);
        if (directionLookUp.Length != v)
        {
            directionLookUp = new DirectionInfo[v];
            for (int i = 0; i < v; i++)
            {
                float t = (float)i / (v - 1);
                float theta = t * MathF.PI * 2f;
                directionLookUp[i] = new DirectionInfo { dir = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f), t = t };
            }
        }
        PipeLoops.Ensure(ref loops, rings);
    }

    /// <summary>Two triangles per quad between each pair of consecutive rings.</summary>
    static void AddPipeLoopTriangles(MeshData meshData, int v, int rings, ref int index)
    {
        int[] t = meshData.triangles;
        for (int ring = 0; ring + 1 < rings; ring++)
        {
            int a = ring * v, b = a + v;
            for (int k = 0; k < v; k++)
            {
                int k1 = (k + 1) % v;
                t[index++] = a + k;
                t[index++] = a + k1;
                t[index++] = b + k;
                t[index++] = a + k1;
                t[index++] = b + k1;
                t[index++] = b + k;
            }
        }
    }

    void AddRings(MeshData meshData, PipeMeshSettings settings, int rings)
    {
        int v = settings.vertexPerLoop;
        float r = settings.radius;
        for (int ring = 0; ring < rings; ring++)
        {
            PipeLoop loop = loops[ring];
            float uvV = PipeLoops.Repeat(loop.length * settings.lengthToUV);
            int at = ring * v;
            for (int i = 0; i < v; i++)
            {
                Vector3 dir = Vector3.Transform(directionLookUp[i].dir, loop.rotation);
                meshData.vertices[at + i] = loop.centre + r * dir;
                meshData.normals[at + i] = dir;
                meshData.uvs[at + i] = new Vector2(1f - directionLookUp[i].t, uvV);
            }
        }
    }

    /// <summary>The four rings of each rounded cap, shrinking towards a point one radius beyond the path's end.</summary>
    void AddSmoothCapVertices(PathData path, MeshData meshData, PipeMeshSettings settings, int tubeVertices)
    {
        int v = settings.vertexPerLoop;
        float r = settings.radius;
        int n = path.positions.Count;
        Vector3 first = path.positions[0], last = path.positions[n - 1];
        Vector3 firstForward = path.forwards[0], lastForward = path.forwards[n - 2];
        Quaternion firstRotation = path.loopRotations[0], lastRotation = path.loopRotations[n - 2];
        float halfArc = r * MathF.PI / 2f;
        for (int e = 0; e < CapLoops; e++)
        {
            float x = SmoothStop2((e + 1) / (float)CapLoops);
            float f = r * x;
            float rho = MathF.Sqrt(MathF.Max(0f, r * r - f * f));
            // asin(f / r), taken as asin(x) so that a tube of no radius gets texture coordinates, not 0 / 0.
            float phi = MathF.Asin(x);
            float startV = settings.lengthToUV * (halfArc - r * phi);
            float endV = settings.lengthToUV * (r * phi + halfArc + path.totalLength);
            int start = tubeVertices + e * v;
            int end = tubeVertices + CapLoops * v + e * v;
            for (int i = 0; i < v; i++)
            {
                DirectionInfo info = directionLookUp[i];
                Vector3 startVertex = first - f * firstForward + rho * Vector3.Transform(info.dir, firstRotation);
                meshData.vertices[start + i] = startVertex;
                meshData.normals[start + i] = startVertex - first;
                meshData.uvs[start + i] = new Vector2(1f - info.t, startV);
                Vector3 endVertex = last + f * lastForward + rho * Vector3.Transform(info.dir, lastRotation);
                meshData.vertices[end + i] = endVertex;
                meshData.normals[end + i] = endVertex - last;
                meshData.uvs[end + i] = new Vector2(1f - info.t, endV);
            }
        }
    }

    /// <summary>The tube's first ring to the start cap and on to its tip, then the tube's last ring to the end cap and its tip.</summary>
    static void AddSmoothCapTriangles(MeshData meshData, int v, int tubeVertices, ref int index)
    {
        int[] t = meshData.triangles;
        int l = tubeVertices;
        for (int k = 0; k < v; k++)
        {
            int k1 = (k + 1) % v;
            t[index++] = k;
            t[index++] = l + k;
            t[index++] = k1;
            t[index++] = k1;
            t[index++] = l + k;
            t[index++] = l + k1;
        }
        for (int e = 0; e < CapLoops - 1; e++)
        {
            int s = l + e * v, s1 = s + v;
            for (int k = 0; k < v; k++)
            {
                int k1 = (k + 1) % v;
                t[index++] = s + k;
                t[index++] = s1 + k;
                t[index++] = s + k1;
                t[index++] = s + k1;
                t[index++] = s1 + k;
                t[index++] = s1 + k1;
            }
        }
        int d = l - v, g0 = l + CapLoops * v;
        for (int k = 0; k < v; k++)
        {
            int k1 = (k + 1) % v;
            t[index++] = d + k;
            t[index++] = d + k1;
            t[index++] = g0 + k;
            t[index++] = d + k1;
            t[index++] = g0 + k1;
            t[index++] = g0 + k;
        }
        for (int e = 0; e < CapLoops - 1; e++)
        {
            int g = g0 + e * v, g1 = g + v;
            for (int k = 0; k < v; k++)
            {
                int k1 = (k + 1) % v;
                t[index++] = g + k;
                t[index++] = g + k1;
                t[index++] = g1 + k;
                t[index++] = g + k1;
                t[index++] = g1 + k1;
                t[index++] = g1 + k;
            }
        }
    }

    /// <summary>The cap's profile: 1 − (1 − x)³, a cubic despite the name.</summary>
    static float SmoothStop2(float x)
    {
        float u = 1f - x;
        return 1f - u * u * u;
    }
}
