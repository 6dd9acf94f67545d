using Korvel.Platform;
using TheGame.Scripts.Pixel;

namespace KorvelGame;

public sealed partial class LevelController
{
    /// <summary>
    /// The debug views the scene asks for, after the regular list so that they show what the frame's systems left;
    /// a level without their markers has the regular list alone.
    /// </summary>
    void AddDebugViews()
    {
        PixelDebugViewBehaviour? pixelView = SceneManager.FindFirst<PixelDebugViewBehaviour>();
        if (pixelView != null && pixelView.Enabled)
            manager.AddSystem(new PixelDebugRenderingSystem(), States.All);
    }
}
