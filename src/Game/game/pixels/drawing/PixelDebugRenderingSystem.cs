using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib.DebugUtils;

namespace TheGame.Scripts.Pixel;

/// <summary>
/// A debug view of the pixels, outside the level's regular system list (a level scene asks for it with a
/// <see cref="PixelDebugViewBehaviour"/>): every frame a blue circle of half the pixel's size around each pixel
/// and a green line from each pixel to each neighbour it is connected to, on the debug-line overlay.
/// </summary>
public sealed class PixelDebugRenderingSystem : Korvel.Ecs.System
{
    /// <summary>Lines per pixel circle: round enough at pixel size, few enough for the overlay to hold big figures.</summary>
    public const int CircleSteps = 16;

    static readonly Color CircleColor = Color.Blue;
    static readonly Color ConnectionColor = Color.Green;

    // Filled by injection.
    Filter<PixelComp, PixelRendererComp, PixelPositionComp> pixelFilter = null!;

    /// <summary>Says once when the overlay is off, so that a level with the view but no drawing is not a puzzle.</summary>
    public override void Awake()
    {
        if (!KorvDebug.IsDrawing)
            Log.Warning("[PixelDebugRenderingSystem] Debug drawing is off outside designer mode; run with --editor to see the pixel debug view");
    }

    /// <summary>Draws every pixel's circle and connections for this frame.</summary>
    public override void Update()
    {
        if (!KorvDebug.IsDrawing)
            return;
        var draw = new Draw { world = world! };
        pixelFilter.ForEachWithEntity(ref draw);
    }

    struct Draw : Filter<PixelComp, PixelRendererComp, PixelPositionComp>.IIteratorWithEntity
    {
        public World world;
        ColumnCache<PixelPositionComp> positions;

        public void Invoke(Entity entity, ref PixelComp pixel, ref PixelRendererComp renderer, ref PixelPositionComp position)
        {
            KorvDebug.DrawOverlayCircleOnXY(position.position, renderer.size * 0.5f, CircleColor, 0f, CircleSteps);
            List<PixelConnection>? connections = pixel.pixelConnections;
            if (connections == null)
                return;
            for (int k = 0; k < connections.Count; k++)
            {
                // Both ends of a live connection are pixels of the level; a released pixel unlinks itself first.
                Entity other = connections[k].Other(entity);
                KorvDebug.DrawOverlayLine(position.position, positions.Get(world, other).position, ConnectionColor);
            }
        }
    }
}
