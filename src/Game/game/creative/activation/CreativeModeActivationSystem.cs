using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelLib.Utils;

namespace TheGame.Scripts.CreativeMode;

/// <summary>
/// Opens the creative-mode access screen after the pointer has been held on a marked element of the paused
/// screen for <see cref="PressSeconds"/> seconds of real time without a break (the game's time scale does not
/// matter) — on any of them, when several are marked. Runs only while Paused, and not at all in a level that
/// starts with creative mode on.
/// </summary>
public sealed class CreativeModeActivationSystem : Korvel.Ecs.System
{
    /// <summary>The login screen's template when the level's blueprints name none.</summary>
    public const string DefaultLoginScreen = "CreativeModeLoginPopup";

    /// <summary>Seconds of the long press.</summary>
    public const float PressSeconds = 2f;

    // Filled by injection.
    Filter<TransformComp> creativeModeButtonFilter = new Filter<TransformComp>().Tag<CreativeModeTag>();
    BlueprintReferences blueprintReferences = null!;

    /// <summary>The held time on the marked elements.</summary>
    public Timer pressTimer = new(PressSeconds);

    /// <summary>The open access screen; null while none is open.</summary>
    public SceneObject? creativeModeLoginUI;

    readonly Filter<TransformComp>.IteratorFunc measure;
    bool held, onElement;
    Vector2 pointer;

    /// <summary>A system with its press timer.</summary>
    public CreativeModeActivationSystem() => measure = Measure;

    /// <summary>With creative mode already on there is nothing to open in this level.</summary>
    public override void Awake()
    {
        if (CreativeModeSettings.CreativeModeOn)
            active = false;
    }

    /// <summary>The long press, measured while no access screen is open.</summary>
    public override void Update()
    {
        if (creativeModeLoginUI != null && !creativeModeLoginUI.IsDestroyed)
            return;
        held = Input.GetMouseButton(0);
        Vector3 position = Input.MousePosition;
        pointer = new Vector2(position.X, position.Y);
        onElement = false;
        creativeModeButtonFilter.ForEach(measure);
        // One verdict over all marked elements: element by element, one not under the pointer would restart
        // the count another had just advanced, and with two marked elements no press could ever open the screen.
        if (held && onElement)
            pressTimer.Update(Time.UnscaledDeltaTime);
        else
            pressTimer.Restart();
        if (!pressTimer.Done)
            return;
        pressTimer.Restart();
        // A level whose blueprints name no screen (one made before the screen existed) opens the game's own.
        SceneObject? template = blueprintReferences.creativeModeLoginUI
            ?? (Resources.HasTemplate(DefaultLoginScreen) ? Resources.Load<SceneObject>(DefaultLoginScreen) : null);
        if (template == null)
        {
            Log.Error("[CreativeMode] BlueprintReferences names no creative-mode login screen; nothing opens");
            return;
        }
        creativeModeLoginUI = SceneObject.Instantiate(template);
    }

    void Measure(ref TransformComp element)
    {
        RectTransform? rect = element.transform?.SceneObject.GetComponent<RectTransform>();
        if (rect != null && rect.ContainsScreenPoint(pointer, null))
            onElement = true;
    }
}
