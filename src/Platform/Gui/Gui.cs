using System;
using System.Numerics;
using Korvel.Platform.UI;

namespace Korvel.Platform;

/// <summary>
/// The immediate-mode GUI for designer tools and overlays: controls drawn and handled by calls made in a
/// behaviour's GUI pass, each frame after the UI. GUI space has its origin at the top-left corner of the game
/// view with y pointing down (one unit is one pixel until <see cref="Matrix"/> scales it); rectangles give
/// their top-left corner and size, relative to the innermost layout area. Controls are numbered in call
/// order, so a held button or a field with the keyboard stays so from frame to frame while the calls keep
/// their order. The colour, background colour and matrix start afresh for each behaviour.
/// </summary>
public static class Gui
{
    static Matrix3x2 matrix = Matrix3x2.Identity;

    /// <summary>Maps GUI space to game-view pixels counted from the top-left corner (identity by default).</summary>
    public static Matrix3x2 Matrix
    {
        get => matrix;
        set => matrix = value;
    }

    /// <summary>Tints everything drawn, alpha included; alpha 0 hides the GUI while its controls still work.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>Tints the backgrounds of the controls drawn after it is set.</summary>
    public static Color BackgroundColor { get; set; } = Color.White;

    /// <summary>The default styles of the controls.</summary>
    public static GuiSkin Skin { get; private set; } = new();

    /// <summary>True while the GUI pass is running (controls may only be called then).</summary>
    public static bool InPass { get; internal set; }

    /// <summary>Scales the matrix uniformly about the origin, after what it already does to GUI space.</summary>
    public static void ScaleBy(float scale) => matrix = Matrix3x2.CreateScale(scale) * matrix;

    /// <summary>A button: true in the pass in which a press that began on it is released over it.</summary>
    public static bool Button(Rect rect, string text, GuiStyle? style = null) =>
        GuiControls.Button(Absolute(rect), text, style ?? Skin.Button, repeat: false);

    /// <summary>A button that is true in every pass while a press that began on it is held over it.</summary>
    public static bool RepeatButton(Rect rect, string text, GuiStyle? style = null) =>
        GuiControls.Button(Absolute(rect), text, style ?? Skin.Button, repeat: true);

    /// <summary>Text without a background.</summary>
    public static void Label(Rect rect, string text, GuiStyle? style = null) =>
        GuiPainter.Text(Absolute(rect), text, style ?? Skin.Label);

    /// <summary>A panel with text.</summary>
    public static void Box(Rect rect, string text, GuiStyle? style = null) =>
        GuiControls.Box(Absolute(rect), text, style ?? Skin.Box);

    /// <summary>A horizontal slider between two values; returns the value after this pass's dragging.</summary>
    public static float HorizontalSlider(Rect rect, float value, float min, float max) =>
        GuiControls.Slider(Absolute(rect), value, min, max, Skin.Slider, Skin.SliderThumb);

    /// <summary>A check box with a label; returns the value after this pass's click.</summary>
    public static bool Toggle(Rect rect, bool value, string text, GuiStyle? style = null) =>
        GuiControls.Toggle(Absolute(rect), value, text, style ?? Skin.Toggle);

    /// <summary>A one-line text field; returns the text after this pass's typing (the caller keeps it for the next pass).</summary>
    public static string TextField(Rect rect, string text, GuiStyle? style = null) =>
        GuiControls.TextEdit(Absolute(rect), text, style ?? Skin.TextField, multiline: false);

    /// <summary>A text field of several lines (return breaks the line).</summary>
    public static string TextArea(Rect rect, string text, GuiStyle? style = null) =>
        GuiControls.TextEdit(Absolute(rect), text, style ?? Skin.TextArea, multiline: true);

    /// <summary>A row of buttons of which one is selected; returns the selected index after this pass's click.</summary>
    public static int Toolbar(Rect rect, int selected, string[] texts, GuiStyle? style = null) =>
        GuiControls.Toolbar(Absolute(rect), selected, texts, style ?? Skin.Toolbar);

    /// <summary>Fills a rectangle with a colour (tinted by <see cref="Color"/>): swatches, bars.</summary>
    public static void DrawColor(Rect rect, Color color) => GuiPainter.Fill(Absolute(rect), color);

    /// <summary>
    /// True when this frame's pointer belongs to the GUI: it is over a control drawn in the last GUI pass, or
    /// the press it holds began over one. The UI below then takes no press and counts the pointer as over the
    /// UI, so a click on the GUI does not also reach what lies under it.
    /// </summary>
    public static bool TakesPointer => GuiState.PointerOverControls || GuiState.PointerCaptured;

    /// <summary>
    /// Where the first control showing a text (a button, toggle or toolbar cell) was drawn in the last pass, in
    /// game-view pixels from the lower-left corner; false when none was. For tools and tests that drive a GUI
    /// through the pointer.
    /// </summary>
    public static bool FindControl(string text, out Rect screenRect) => GuiState.FindControl(text, out screenRect);

    /// <summary>True while the held press (or the one released this frame) began over a GUI control.</summary>
    public static bool HasPointer => GuiState.PointerCaptured;

    /// <summary>The number of the control with the keyboard (0: none).</summary>
    public static int KeyboardControl => GuiState.Focus;

    /// <summary>Takes the keyboard away from whatever text control has it.</summary>
    public static void ClearKeyboard() => GuiState.Focus = 0;

    /// <summary>Puts the per-behaviour state back: identity matrix, white colours.</summary>
    internal static void ResetForBehaviour()
    {
        matrix = Matrix3x2.Identity;
        Color = Color.White;
        BackgroundColor = Color.White;
    }

    /// <summary>Fresh state and skin for a new engine run.</summary>
    internal static void Reset()
    {
        ResetForBehaviour();
        Skin = new GuiSkin();
        InPass = false;
        GuiState.Reset();
    }

    static Rect Absolute(Rect rect) => new(rect.x + GuiLayoutGroups.AreaX, rect.y + GuiLayoutGroups.AreaY, rect.width, rect.height);
}
