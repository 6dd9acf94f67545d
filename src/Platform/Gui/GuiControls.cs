/*
 * Immediate-mode controls: one call handles the input, draws the control and returns its result or
 * new value. Controls that react to the pointer take an id from GuiState and pass their rectangle
 * to TakePress, which records the pressed control in GuiState.Hot; they then compare Hot with
 * their own id to follow the hold or release. A control therefore needs the same id in the pass of
 * the press and in that of the release. Text editing keeps its focus and caret in GuiState too,
 * shared by all text controls.
 */
using System;
using System.Numerics;
using Korvel.Platform.UI;

namespace Korvel.Platform;

/// <summary>The controls themselves, on rectangles of absolute GUI space; both the plain and the layout calls end here.</summary>
internal static class GuiControls
{
    /// <summary>A press on the control's rectangle this frame, not yet taken by a control called before it.</summary>
    static bool TakePress(int id, in Rect rect, string? text = null)
    {
        // Registered before the early return, so the area is reported whether or not there is a
        // press.
        GuiState.AddArea(rect, text);
        if (!GuiState.Down || GuiState.PressClaimed || !Over(rect))
            return false;
        // The first control called wins where rectangles overlap, though later ones are drawn
        // after it.
        GuiState.PressClaimed = true;
        GuiState.Hot = id;
        return true;
    }

    public static bool Over(in Rect rect) => rect.Contains(GuiPainter.ToGui(GuiState.ScreenPointer));

    public static bool Button(in Rect rect, string text, GuiStyle style, bool repeat)
    {
        int id = GuiState.NextId();
        // The result can be ignored because Hot carries the press on to the release.
        TakePress(id, rect, text);
        bool over = Over(rect);
        bool hot = GuiState.Hot == id;
        // A repeat button is already true in the pass of the press; a plain one needs the release
        // over it, so dragging off cancels the click.
        bool result = repeat
            ? hot && over && (GuiState.Held || GuiState.Down)
            : hot && over && GuiState.Up;
        GuiPainter.Background(rect, style, over, hot && over);
        GuiPainter.Text(rect, text, style);
        return result;
    }

    public static void Box(in Rect rect, string text, GuiStyle style)
    {
        GuiPainter.Background(rect, style, false, false);
        GuiPainter.Text(rect, text, style);
    }

    public static bool Toggle(in Rect rect, bool value, string text, GuiStyle style)
    {
        int id = GuiState.NextId();
        TakePress(id, rect, text);
        bool over = Over(rect);
        if (GuiState.Hot == id && over && GuiState.Up)
            value = !value;
        // Two units of margin above and below, kept within 4 to 16: a height of 18 gives 14, a
        // height of 40 gives 16.
        float side = Math.Max(4f, Math.Min(rect.height - 4f, 16f));
        var box = new Rect(rect.x + 2f, rect.y + (rect.height - side) * 0.5f, side, side);
        GuiPainter.Background(box, style, over, value);
        if (value)
            GuiPainter.Fill(new Rect(box.x + side * 0.25f, box.y + side * 0.25f, side * 0.5f, side * 0.5f), style.TextColor);
        var label = new Rect(box.XMax + 2f, rect.y, Math.Max(0f, rect.XMax - box.XMax - 2f), rect.height);
        GuiPainter.Text(label, text, style);
        return value;
    }

    public static float Slider(in Rect rect, float value, float min, float max, GuiStyle groove, GuiStyle thumbStyle)
    {
        int id = GuiState.NextId();
        TakePress(id, rect);
        float thumb = Math.Min(rect.height, rect.width * 0.5f);
        float travel = rect.width - thumb;
        // Over is not asked, so a drag goes on outside the rectangle; the travel test keeps the
        // division below from a zero divisor.
        if (GuiState.Hot == id && (GuiState.Held || GuiState.Down) && travel > 0f)
        {
            Vector2 p = GuiPainter.ToGui(GuiState.ScreenPointer);
            // The thumb's centre follows the pointer: in a 200 by 18 slider, thumb is 18 and
            // travel 182, so a pointer 100 from the left gives 91 / 182 = 0.5.
            float t = Math.Clamp((p.X - rect.x - thumb * 0.5f) / travel, 0f, 1f);
            value = min + (max - min) * t;
        }
        float span = max - min;
        // Only the drawn position is clamped; an out-of-range value is returned unchanged until
        // dragged.
        float at = span != 0f ? Math.Clamp((value - min) / span, 0f, 1f) : 0f;
        // Math.Clamp lets NaN through, which would otherwise reach the thumb's rectangle.
        if (float.IsNaN(at))
            at = 0f;
        var track = new Rect(rect.x, rect.y + rect.height * 0.35f, rect.width, rect.height * 0.3f);
        GuiPainter.Background(track, groove, false, false);
        bool over = Over(rect);
        GuiPainter.Background(new Rect(rect.x + travel * at, rect.y, thumb, rect.height), thumbStyle, over, GuiState.Hot == id);
        return value;
    }

    public static string TextEdit(in Rect rect, string text, GuiStyle style, bool multiline)
    {
        text ??= string.Empty;
        int id = GuiState.NextId();
        if (TakePress(id, rect))
        {
            GuiState.FocusClaimed = true;
            if (GuiState.Focus != id)
                GuiState.Focus = id;
            // Uses the text as it was before this pass's typing, which is what the user clicked
            // on.
            GuiState.Caret = GuiPainter.IndexAt(rect, text, style, GuiPainter.ToGui(GuiState.ScreenPointer));
        }
        bool focused = GuiState.Focus == id;
        if (focused)
        {
            GuiState.FocusSeen = true;
            int caret = GuiState.Caret;
            text = TextEditing.Apply(text, ref caret, InputContentType.Standard, 0, multiline, out TextEditEnd end);
            GuiState.Caret = caret;
            // Ending the edit drops focus before drawing, so outline and caret vanish in this
            // pass, while the edited text is still returned.
            if (end != TextEditEnd.None)
            {
                GuiState.Focus = 0;
                focused = false;
            }
        }
        GuiPainter.Background(rect, style, Over(rect), focused);
        if (focused)
            GuiPainter.Outline(rect, Gui.Skin.FocusOutline * Gui.BackgroundColor);
        // Half a second on, half off: 0.3 s truncates to 0 and shows the caret, 0.7 s to 1 and
        // hides it.
        bool blinkOn = ((int)(Time.UnscaledTimeSinceStart * 2f) & 1) == 0;
        GuiPainter.Text(rect, text, style, focused && blinkOn ? GuiState.Caret : -1);
        return text;
    }

    public static int Toolbar(in Rect rect, int selected, string[] texts, GuiStyle style)
    {
        // GuiLayout.Toolbar passes a null array on to here; returning also avoids dividing by
        // zero, and no ids are taken.
        if (texts == null || texts.Length == 0)
            return selected;
        float width = rect.width / texts.Length;
        for (int i = 0; i < texts.Length; i++)
        {
            // Each cell has its own id, so press and release must fall on the same cell to select
            // it.
            int id = GuiState.NextId();
            var cell = new Rect(rect.x + width * i, rect.y, width, rect.height);
            TakePress(id, cell, texts[i]);
            bool over = Over(cell);
            if (GuiState.Hot == id && over && GuiState.Up)
                selected = i;
            GuiPainter.Background(cell, style, over, i == selected || (GuiState.Hot == id && over));
            GuiPainter.Text(cell, texts[i] ?? string.Empty, style);
        }
        return selected;
    }
}
