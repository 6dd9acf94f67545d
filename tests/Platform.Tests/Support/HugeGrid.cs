using System.Numerics;
using Korvel.Platform;

namespace Korvel.Platform.Tests;

/// <summary>Builds, when awoken, a flat grid mesh of more vertices than 16-bit indices reach, centred on its object.</summary>
public sealed class HugeGrid : Behaviour
{
    public int side = 300;
    public Vector2 size = new(2f, 1f);
    public Color color = new(1f, 0f, 1f, 1f);

    protected internal override void Awake()
    {
        var vertices = new Vector3[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                vertices[y * side + x] = new Vector3((x / (side - 1f) - 0.5f) * size.X, (y / (side - 1f) - 0.5f) * size.Y, 0f);
        var indices = new int[(side - 1) * (side - 1) * 6];
        int at = 0;
        for (int y = 0; y + 1 < side; y++)
            for (int x = 0; x + 1 < side; x++)
            {
                int a = y * side + x, b = a + side;
                // Lower left, upper left, upper right; lower left, upper right, lower right: facing −z.
                indices[at++] = a;
                indices[at++] = b;
                indices[at++] = b + 1;
                indices[at++] = a;
                indices[at++] = b + 1;
                indices[at++] = a + 1;
            }
        var mesh = new Mesh { Name = "HugeGrid" };
        mesh.SetVertices(vertices);
        mesh.SetTriangles(indices, 0);
        SceneObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        SceneObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { color = color };
    }
}
