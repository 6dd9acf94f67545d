using Korvel.Platform;

namespace KorvelLib.QuickMesh;

/// <summary>Gives a quick-mesh behaviour's object its mesh filter and renderer, and a fresh mesh in the filter.</summary>
internal static class QuickMeshTarget
{
    public static Mesh Attach(SceneObject obj)
    {
        MeshFilter filter = obj.KorvAddComponentOnce<MeshFilter>();
        obj.KorvAddComponentOnce<MeshRenderer>();
        var mesh = new Mesh();
        filter.sharedMesh = mesh;
        return mesh;
    }
}
