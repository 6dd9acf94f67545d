using Korvel.Platform;
using KorvelEcsHost;
using KorvelLib.Tune;
using KorvelLib.Utils;

namespace KorvelGame.Demo;

/// <summary>
/// The library demo level: two systems with tunable fields move a shape, the tuning overlay lists and edits
/// those fields through the GUI scaler, and the scene's popup animates in with its animated canvas.
/// </summary>
public sealed class LibDemoController : EasyLevelController
{
    /// <summary>The shape the demo systems move.</summary>
    public Transform? target;

    /// <summary>The tuning overlay, once the level runs.</summary>
    public TuningOverlay? Overlay { get; private set; }

    /// <summary>Adds the spinner and the pulse, both in state 0.</summary>
    protected override void AddSystems()
    {
        manager.AddSystem(new LibDemoSpinSystem { target = target });
        manager.AddSystem(new LibDemoPulseSystem { target = target });
    }

    /// <summary>The demo shares no objects with its systems.</summary>
    protected override void OnInject()
    {
    }

    /// <summary>Starts the level, then collects the tunable fields and shows them on a 450 × 900 overlay.</summary>
    protected override void Start()
    {
        base.Start();
        TuneBehaviour? tune = TuneBehaviour.Tune(manager);
        if (tune == null)
            return;
        Overlay = new TuningOverlay(tune);
        IMGUIScaler.Create("Tuning", 450, 900, Overlay.Draw);
    }
}
