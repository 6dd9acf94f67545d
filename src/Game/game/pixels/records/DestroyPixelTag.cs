using Korvel.Ecs;

namespace TheGame.Scripts.Pixel;

/// <summary>A loose pixel in its shrink-and-release phase.</summary>
public struct DestroyPixelTag : ITag
{
}
