namespace Korvel.Platform;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, shared with whatever else holds it (clones of the object share it too).</summary>
    public Mesh? sharedMesh;

    /// <summary>A built-in shape to use when no mesh is set (for data files).</summary>
    public PrimitiveType primitive;

    Mesh? instance;

    /// <summary>The filter's own copy of its mesh, made from the shared one on first access.</summary>
    public Mesh Mesh
    {
        get
        {
            if (instance != null && ReferenceEquals(sharedMesh, instance))
                return instance;
            instance = sharedMesh != null ? new Mesh(sharedMesh) : new Mesh();
            sharedMesh = instance;
            return instance;
        }
        set => sharedMesh = value;
    }

    internal override void OnFieldsLoaded()
    {
        if (sharedMesh == null && primitive != PrimitiveType.None)
            sharedMesh = Primitives.GetMesh(primitive);
    }

    internal override void OnEngineEnable()
    {
        if (sharedMesh == null && primitive != PrimitiveType.None)
            sharedMesh = Primitives.GetMesh(primitive);
    }

    internal override void OnEngineDestroy()
    {
        // Only the copy this filter made is its own to free.
        if (instance != null)
            Destroy(instance);
    }
}
