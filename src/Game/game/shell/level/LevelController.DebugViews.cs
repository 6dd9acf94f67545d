using Korvel.Platform;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Towers.Showcase;

namespace KorvelGame;

public sealed partial class LevelController
{
    /// <summary>
    /// The debug views and the tower showcase the scene asks for, after the regular list so that they show what the frame's systems left;
    /// a level without their markers has the regular list alone.
    /// </summary>
    void AddDebugViews()
    {
        PixelDebugViewBehaviour? pixelView = SceneManager.FindFirst<PixelDebugViewBehaviour>();
        if (pixelView != null && pixelView.Enabled)
            manager.AddSystem(new PixelDebugRenderingSystem(), States.All);
        TowerShowcaseBehaviour? showcase = SceneManager.FindFirst<TowerShowcaseBehaviour>();
        if (showcase != null && showcase.Enabled)
            manager.AddSystem(new TowerShowcaseSystem(), States.Play);
    }
}
