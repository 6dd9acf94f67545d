using System;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Pixel;

/// <summary>
/// A filter's entities copied into a reused buffer. A step that makes an entity and places it at once walks this
/// copy instead of the filter: inside a filter walk the new entity's components would wait for the walk to end.
/// </summary>
public static class FilterSnapshot
{
    /// <summary>Copies the filter's entities into <paramref name="buffer"/>, growing it only when the filter has more than ever; returns how many.</summary>
    public static int Take(Filter filter, ref Entity[] buffer)
    {
        int n = filter.NumberOfEntities;
        if (buffer.Length < n)
            buffer = new Entity[Math.Max(n, buffer.Length * 2)];
        return filter.EntitiesNonAlloc(buffer);
    }
}
