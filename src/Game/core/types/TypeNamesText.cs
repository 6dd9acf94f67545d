using System;
using System.Collections.Generic;
using System.Text;

namespace Korvel.Ecs;

/// <summary>The debug text of a set of type ids: simple names, each followed by a comma.</summary>
static class TypeNamesText
{
    /// <summary>The simple names of <paramref name="ids"/> in their order, each followed by ","; empty for no ids.</summary>
    public static string Join(Type[] idToType, IEnumerable<int> ids)
    {
        var text = new StringBuilder();
        foreach (int id in ids)
            text.Append(idToType[id].Name).Append(',');
        return text.ToString();
    }
}
