using Korvel.Platform;
using Korvel.Platform.UI;

namespace KorvelGame.UI;

/// <summary>The loading popup: its progress bar and the canvas that puts it over the game.</summary>
public sealed class LoadingBehaviour : Behaviour
{
    /// <summary>The bar, a filled image.</summary>
    public Image? bar;

    /// <summary>The popup's root canvas.</summary>
    public Canvas? canvas;

    /// <summary>Starts with an empty bar; the scene loader fills it.</summary>
    protected override void Awake()
    {
        if (bar != null)
            bar.FillAmount = 0f;
    }
}
