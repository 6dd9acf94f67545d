using Korvel.Ecs;

namespace TheGame.Scripts.MeshClipping;

/// <summary>A canvas whose region changed this frame; its collider and mesh are rebuilt before the frame's canvas update ends.</summary>
public struct ChangedPolygonCanvasTag : ITag
{
}
