using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;

namespace KorvelGame.UI;

/// <summary>Marks a text that shows the level number.</summary>
public struct LevelNoTextTag : ITag
{
}

/// <summary>Marks a text as the level number's.</summary>
public sealed class LevelNoSerialized : SerializedTag<LevelNoTextTag>
{
}
