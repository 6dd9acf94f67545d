namespace KorvelLib.QuickMesh;

/// <summary>The place for saving generated quick meshes as assets; it offers nothing yet.</summary>
public static class MeshSaver
{
}
