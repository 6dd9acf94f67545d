using Korvel.Ecs;

namespace TheGame.Scripts.CreativeMode;

/// <summary>Marks the element of the paused screen whose long press opens the creative-mode access screen.</summary>
public struct CreativeModeTag : ITag
{
}
