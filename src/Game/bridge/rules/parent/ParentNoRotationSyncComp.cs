using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration.Parent;

/// <summary>Marks a pinned child that follows its parent's position only; its rotation is left alone.</summary>
public struct ParentNoRotationSyncComp : ITag
{
}
