using System.Collections.Generic;

namespace Korvel.Platform;

/// <summary>The renderers that are live this frame, kept by the engine parts as they are enabled and disabled.</summary>
internal static class RenderRegistry
{
    public static readonly List<ShapeRenderer> Shapes = new();

    internal static void Reset() => Shapes.Clear();
}
