using System.Numerics;

namespace Korvel.LineRenderer3D;

/// <summary>
/// The flat discs that close both ends of a tube, the same for both pipe generators: after the tube's vertices come the
/// end rim, the end centre, the start rim and the start centre; then the end fan and the start fan.
/// </summary>
internal static class FlatEndCaps
{
    /// <summary>Vertices a flat-ended tube adds after its rings: two rims and two centres.</summary>
    public static int VertexCount(int vertexPerLoop) => 2 * vertexPerLoop + 2;

    /// <summary>Indices of the two fans.</summary>
    public static int IndexCount(int vertexPerLoop) => 6 * vertexPerLoop;

    /// <summary>Writes the caps' vertices after the tube's <paramref name="tubeVertices"/> vertices.</summary>
    public static void AddFlatEndCap<TDirection>(PathData path, MeshData mesh, PipeMeshSettings settings, TDirection[] lookUp, int tubeVertices)
        where TDirection : struct, IRingDirection
    {
        int v = settings.vertexPerLoop;
        int l = tubeVertices;
        int n = path.positions.Count;
        Vector3 first = path.positions[0], last = path.positions[n - 1];
        Vector3 endNormal = Direction(path.positions[n - 2], last);
        // The start disc's normal is the first segment's own direction, as the end's is the last one's.
        Vector3 startNormal = Direction(first, path.positions[1]);
        float uvScale = settings.lengthToUV;
        for (int i = 0; i < v; i++)
        {
            Vector3 dir = lookUp[i].Direction;
            var uv = new Vector2((dir.X + 1f) / 2f, uvScale * (dir.Y + 1f) / 2f);
            int end = l + i, start = l + v + 1 + i;
            mesh.vertices[end] = mesh.vertices[l - v + i];
            mesh.normals[end] = endNormal;
            mesh.uvs[end] = uv;
            mesh.vertices[start] = mesh.vertices[i];
            mesh.normals[start] = startNormal;
            mesh.uvs[start] = uv;
        }
        var centreUv = new Vector2(0.5f, uvScale * 0.5f);
        mesh.vertices[l + v] = last;
        mesh.normals[l + v] = endNormal;
        mesh.uvs[l + v] = centreUv;
        mesh.vertices[l + 2 * v + 1] = first;
        mesh.normals[l + 2 * v + 1] = startNormal;
        mesh.uvs[l + 2 * v + 1] = centreUv;
    }

    /// <summary>Writes the end fan and then the start fan from <paramref name="index"/> on.</summary>
    public static void AddFlatEndCapTriangles(MeshData mesh, int vertexPerLoop, int tubeVertices, ref int index)
    {
        int v = vertexPerLoop;
        int l = tubeVertices;
        int[] t = mesh.triangles;
        for (int k = 0; k < v; k++)
        {
            int k1 = (k + 1) % v;
            t[index++] = l + v;
            t[index++] = l + k;
            t[index++] = l + k1;
        }
        int s = l + v + 1;
        for (int k = 0; k < v; k++)
        {
            int k1 = (k + 1) % v;
            t[index++] = l + 2 * v + 1;
            t[index++] = s + k1;
            t[index++] = s + k;
        }
    }

    static Vector3 Direction(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float length = d.Length();
        return length > 0.00001f ? d / length : Vector3.Zero;
    }
}
