/*
 * Drives an InputField with scripted taps and keys and checks its text, focus, events, masking,
 * placeholder and caret. Tests create a HeadlessRun, then an event dispatcher, then a field
 * through the Field helper. Input is queued on run.Host.Input by frame number and takes effect
 * only as run.Frames advances, so the count of frames run decides which steps have happened when
 * an assertion reads the field.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class InputFieldTests
{
    /// <summary>
    /// Serves as both the field's position and the tap target, so a tap here lands on the field.
    /// </summary>
    static readonly Vector2 FieldCentre = new(270, 480);

    static InputField Field(out Text shown, InputContentType type = InputContentType.Standard)
    {
        Canvas canvas = UiKit.Canvas();
        RectTransform rect = UiKit.Element(canvas, "Login field", FieldCentre, new Vector2(300, 50));
        rect.SceneObject.AddComponent<Image>();
        InputField field = rect.SceneObject.AddComponent<InputField>();
        shown = UiKit.Stretched(rect, "Text").SceneObject.AddComponent<Text>();
        // The label is stretched over the field, so it is taken out of hit testing and presses
        // land on the field's own Image.
        shown.raycastTarget = false;
        field.textComponent = shown;
        field.contentType = type;
        return field;
    }

    [Fact]
    public void A_press_gives_the_field_the_keyboard_and_typing_backspace_and_return_edit_and_submit()
    {
        using var run = new HeadlessRun();
        UiKit.Dispatcher();
        InputField field = Field(out Text shown);
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);
        // Step by step: "Korvl" loses its last letter, "el" makes it "Korvel" with the caret at 6,
        // the arrow press and its repeat move the caret to 4, and "-" goes in there to give
        // "Korv-el".
        run.Host.Input.Tap(2, FieldCentre)
            .TypeText(3, "Korvl").TapKey(4, KeyCode.Backspace).TypeText(5, "el")
            .TapKey(6, KeyCode.LeftArrow).RepeatKey(7, KeyCode.LeftArrow).TypeText(8, "-")
            .TapKey(9, KeyCode.Return);
        // Stops one frame short of the Return queued for frame 9, so the edited text can be
        // checked while the field still has focus.
        run.Frames(8);
        Assert.True(field.IsFocused);
        Assert.Equal("Korv-el", field.Text);
        Assert.Equal("Korv-el", shown.text);
        run.Frames(1);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Korv-el" }, submitted);
        Assert.Equal(new[] { "Korv-el" }, ended);

        // Typing without the keyboard changes nothing (and reaches behaviours as the frame's typed text).
        run.Host.Input.TypeText(ScriptedInput.NextFrame, "zz\tz");
        run.Frames(1);
        Assert.Equal("Korv-el", field.Text);
        // The tab is left out of the frame's typed text, while the letters on both sides of it
        // stay.
        Assert.Equal("zzz", Input.InputString);
        // Reading twice within one frame must give the same string object, not a new one for each
        // read.
        Assert.Same(Input.InputString, Input.InputString);
        run.Frames(1);
        Assert.Equal(string.Empty, Input.InputString);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_a_limit_and_a_number_type_filter_what_is_typed()
    {
        using var run = new HeadlessRun();
        EventDispatcher dispatcher = UiKit.Dispatcher();
        InputField field = Field(out _, InputContentType.IntegerNumber);
        field.characterLimit = 4;
        int ends = 0;
        field.OnEndEdit.AddListener(_ => ends++);
        // The letter is rejected and the sign counts towards the limit, so "-123" fills the four
        // places and "456" is dropped. The second tap at (20, 20) is outside the field, which
        // spans 120 to 420 by 455 to 505.
        run.Host.Input.Tap(2, FieldCentre).TypeText(3, "-12a3456").Tap(4, new Vector2(20, 20));
        run.Frames(4);
        Assert.Equal("-123", field.Text);
        Assert.False(field.IsFocused);
        Assert.Null(dispatcher.Selected);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_password_field_shows_masks_and_never_puts_its_text_in_the_log_or_a_description()
    {
        const string secret = "Hunter2-Пароль";
        var lines = new List<string>();
        // Keeps the stack text along with the message, so a leak through an exception trace is
        // caught as well.
        void Capture(string message, string stack, LogLevel level) => lines.Add(message + "\n" + stack);
        // The event is static, so the handler is attached before the engine run starts and must be
        // removed in the finally block, or later tests would go on filling this list.
        Log.MessageLogged += Capture;
        try
        {
            using var run = new HeadlessRun();
            UiKit.Dispatcher();
            InputField field = Field(out Text shown, InputContentType.Password);
            // A throwing listener forces an error to be logged while the field holds the password.
            field.OnSubmit.AddListener(_ => throw new InvalidOperationException("listener failed"));
            run.Host.Input.Tap(2, FieldCentre).TypeText(3, secret).TapKey(4, KeyCode.Return);
            run.Frames(4);
            Assert.Equal(secret, field.Text);
            Assert.Equal(new string('*', secret.Length), shown.text);
            Assert.Equal(new string('*', secret.Length), shown.VisibleText);
            Assert.DoesNotContain("Hunter2", field.ToString(), StringComparison.Ordinal);
            Assert.DoesNotContain("Hunter2", shown.ToString(), StringComparison.Ordinal);
            Assert.DoesNotContain("Hunter2", field.SceneObject.ToString(), StringComparison.Ordinal);
            // Proves that the failure reached the log; without it the checks for absent text could
            // pass on an empty list.
            Assert.Contains(lines, l => l.Contains("listener failed", StringComparison.Ordinal));
        }
        finally
        {
            Log.MessageLogged -= Capture;
        }
        // The run has been disposed by now, so lines logged during its shutdown are covered too.
        // The Latin and Cyrillic parts are searched separately to catch a partial leak.
        Assert.All(lines, l => Assert.DoesNotContain("Hunter2", l, StringComparison.Ordinal));
        Assert.All(lines, l => Assert.DoesNotContain("Пароль", l, StringComparison.Ordinal));
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty_and_the_caret_blinks_while_focused()
    {
        using var run = new HeadlessRun(frameTime: 0.1f);
        UiKit.Dispatcher();
        InputField field = Field(out Text shown);
        Text hint = UiKit.Stretched(field, "Placeholder").SceneObject.AddComponent<Text>();
        hint.text = "Name";
        field.placeholder = hint;
        run.Frames(1);
        Assert.True(hint.Enabled);
        field.Text = "Ann";
        // Read without running a frame: setting the text hides the placeholder at once.
        Assert.False(hint.Enabled);
        run.Host.Input.Tap(ScriptedInput.NextFrame, FieldCentre);
        var carets = new List<int>();
        // Twelve frames of 0.1 s sample 1.2 s, long enough to see the caret both at index 3, after
        // "Ann", and hidden, which reads as -1.
        for (int i = 0; i < 12; i++)
        {
            run.Frames(1);
            carets.Add(shown.CaretIndex);
        }
        Assert.Contains(3, carets);
        Assert.Contains(-1, carets);
    }
}
