using Korvel.Platform;

namespace TheGame.Scripts.Pixel;

/// <summary>
/// Put on an object of a level scene to add the pixel debug view (<see cref="PixelDebugRenderingSystem"/>) to the
/// level's systems; disable or remove it to take the view out again. It draws in designer mode (--editor).
/// </summary>
public sealed class PixelDebugViewBehaviour : Behaviour
{
}
