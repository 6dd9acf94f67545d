using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>The designer-set tag of one type; data files may name this type directly.</summary>
public class SerializedTag<T> : SerializedTag where T : struct, ITag
{
    /// <summary>The per-type id of <typeparamref name="T"/>.</summary>
    public sealed override int GetTagId() => TagId<T>.id;
}
