namespace Korvel.Ecs;

/// <summary>The process-wide id of component type <typeparamref name="T"/>, read by every generic operation of the core.</summary>
/// <remarks>
/// The first read initialises the registry. The explicit static constructor keeps that first read exact: the
/// runtime may not run it early, so only a type that is really used is looked up, and a type outside the
/// registry fails there with its name instead of reading 0, the id of another component.
/// </remarks>
public static class ComponentId<T> where T : struct, IComponent
{
    /// <summary>The id: the bit of <typeparamref name="T"/> in component sets and the key of its pool.</summary>
    public static int id;

    static ComponentId()
    {
        id = ComponentIdManager.IdForHolder(typeof(T));
    }
}
