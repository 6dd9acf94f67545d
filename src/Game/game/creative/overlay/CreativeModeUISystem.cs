using System.Collections.Generic;
using System.Numerics;
using Korvel.CameraSystems;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Utils;
using TheGame.Scripts.Creative;
using TheGame.Scripts.TowerPlacement;

namespace TheGame.Scripts.CreativeMode;

/// <summary>
/// The creative overlay: while creative mode is on, every level shows an immediate-mode panel of designer tools
/// over the game (a log with "Clear", "Hide", and the General, Camera, Color, ShowHide and Debug tools), drawn
/// in a 450 × 900 reference screen. It also marks the level's tower platforms for the ShowHide tool.
/// </summary>
public sealed partial class CreativeModeUISystem : Korvel.Ecs.System
{
    /// <summary>The tool selector.</summary>
    public enum ToolBarState
    {
        /// <summary>Game speed, switches, automatic play, leaving, opening levels.</summary>
        General = 0,
        /// <summary>Camera zoom, turn and move.</summary>
        Camera = 1,
        /// <summary>Recolouring groups of renderers.</summary>
        Color = 2,
        /// <summary>Switching marked objects on and off.</summary>
        ShowHide = 3,
        /// <summary>A test error, the scene check, easy mode.</summary>
        Debug = 4,
        /// <summary>The number of tools.</summary>
        NumberOfTools = 5,
    }

    /// <summary>The reference screen of the overlay.</summary>
    public const int ReferenceWidth = 450, ReferenceHeight = 900;

    /// <summary>The height of the tools' buttons and of the level field.</summary>
    public const int buttonHeight = 40;

    /// <summary>The log's first line.</summary>
    public const string LogHeader = "--- LOG --- \n";

    /// <summary>The overlay is hidden (only its invisible "Hide" button is left); kept across levels.</summary>
    public static bool hideCreativeModeUI;

    // Filled by injection.
    Filter<CameraComp, TransformComp> cameraFilter = new();
    Temp temp = null!;

    /// <summary>The camera pose the reset buttons restore.</summary>
    public Quaternion camInitialRotation = Quaternion.Identity;

    /// <summary>The camera position the reset buttons restore.</summary>
    public Vector3 camInitialPos;

    /// <summary>Frames left in which the camera pose is captured.</summary>
    public int nRotationFrames = 5;

    /// <summary>The overlay is still to be built in this level.</summary>
    public bool initializeUI = true;

    /// <summary>The overlay's GUI host, once built.</summary>
    public SceneObject? ui;

    /// <summary>The selected tool.</summary>
    public int toolBarSelected;

    /// <summary>The tools' names.</summary>
    public readonly string[] toolbar = { "General", "Camera", "Color", "ShowHide", "Debug" };

    /// <summary>The log box's text.</summary>
    public string log = LogHeader;

    /// <summary>Camera tool speeds.</summary>
    public float zoomSpeed = 0.5f, rotationSpeed = 0.5f, moveSpeed = 0.5f;

    /// <summary>The General tool's level number.</summary>
    public int levelNo;

    readonly List<MaterialChangerBehaviour> materialChangerBehaviours = new();
    readonly List<ShowHideBehaviour> showHideBehaviours = new();

    /// <summary>The group the colour tool edits.</summary>
    public MaterialChangerBehaviour? selectedMaterialChanger;

    /// <summary>The colour tool's picker, made with the overlay.</summary>
    public ColorPicker? colorPicker;

    /// <summary>The colour tool's text of an HTML colour.</summary>
    public string colorHex = "#FF00FF";

    /// <summary>Colour properties of the level's background materials.</summary>
    public string Color1Property = "_Color_1", Color2Property = "_Color_2", Color3Property = "_Color_3";

    readonly Filter<CameraComp, TransformComp>.IteratorFunc capturePose;

    /// <summary>An overlay system with the starting values.</summary>
    public CreativeModeUISystem() => capturePose = CapturePose;

    /// <summary>Start-up: the overlay shows.</summary>
    public static void Init() => hideCreativeModeUI = false;

    /// <summary>The text the log box shows.</summary>
    public void Log(string line) => log += line + "\n";

    /// <summary>Gives every active tower platform a ShowHide mark named "Tower_" and its number.</summary>
    public override void Awake()
    {
        List<TowerPlatformSerialized> platforms = SceneManager.FindAll<TowerPlatformSerialized>();
        for (int i = 0; i < platforms.Count; i++)
            platforms[i].SceneObject.AddComponent<ShowHideBehaviour>().name = "Tower_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Captures the camera pose in the first frames and builds the overlay once creative mode is on.</summary>
    public override void Update()
    {
        nRotationFrames--;
        if (nRotationFrames >= 1)
            cameraFilter.ForEach(capturePose);
        if (!initializeUI || !CreativeModeSettings.CreativeModeOn)
            return;
        initializeUI = false;
        Color[] presets = { HtmlColor.Parse("#FF00FF"), HtmlColor.Parse("#0000FF"), HtmlColor.Parse("#00B140") };
        colorPicker = new ColorPicker(Color.White, presets);
        ui = IMGUIScaler.Create("CreativeSystem", ReferenceWidth, ReferenceHeight, OnGUI).SceneObject;
    }

    void CapturePose(ref CameraComp camera, ref TransformComp transform)
    {
        if (transform.transform == null)
            return;
        camInitialRotation = transform.transform.Rotation;
        camInitialPos = transform.transform.Position;
    }

    /// <summary>The overlay's GUI pass; never finishes, so the host stays.</summary>
    public bool OnGUI(int width, int height)
    {
        Color tint = Gui.Color;
        Gui.Color = new Color(tint.r, tint.g, tint.b, hideCreativeModeUI ? 0f : 1f);
        if (Gui.Button(new Rect(width - 100, 0, 100, 50), "Hide"))
            hideCreativeModeUI = !hideCreativeModeUI;
        if (hideCreativeModeUI)
            return false;
        Gui.Box(new Rect(width - 100, 260, 100, 200), log);
        if (Gui.Button(new Rect(width - 100, 460, 100, 50), "Clear"))
            log = LogHeader;
        GuiLayout.Space(150);
        toolBarSelected = GuiLayout.Toolbar(toolBarSelected, toolbar, height: 30);
        int w = (int)(width * 0.75f);
        GuiLayout.BeginArea(new Rect(10, height * 0.25f, w, height));
        GuiLayout.BeginVertical();
        try
        {
            switch ((ToolBarState)toolBarSelected)
            {
                case ToolBarState.General: GeneralTool(); break;
                case ToolBarState.Camera: CameraTool(w); break;
                case ToolBarState.Color: ColorTool(w); break;
                case ToolBarState.ShowHide: ShowHide(w); break;
                case ToolBarState.Debug: DebugTool(); break;
            }
        }
        finally
        {
            GuiLayout.EndVertical();
            GuiLayout.EndArea();
        }
        return false;
    }
}
