namespace Korvel.Ecs;

/// <summary>The process-wide id of tag type <typeparamref name="T"/>, read by every generic tag operation of the core.</summary>
/// <remarks>As with <see cref="ComponentId{T}"/>, the first read initialises the registry and an unregistered type fails by name.</remarks>
public static class TagId<T> where T : struct, ITag
{
    /// <summary>The id: the bit of <typeparamref name="T"/> in tag sets.</summary>
    public static int id;

    static TagId()
    {
        id = TagIdManager.IdForHolder(typeof(T));
    }
}
