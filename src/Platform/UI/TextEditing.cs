using System;

namespace Korvel.Platform.UI;

/// <summary>What ended a frame of text editing, besides the edit itself.</summary>
internal enum TextEditEnd
{
    /// <summary>Editing goes on.</summary>
    None,
    /// <summary>Return was pressed (in a single-line editor).</summary>
    Submit,
    /// <summary>Escape was pressed.</summary>
    Cancel,
}

/// <summary>
/// One frame of keyboard editing at a caret, shared by input fields and the GUI's text controls: backspace
/// and delete remove (and repeat while held), the arrows, home and end move the caret, then the characters
/// typed go in; return submits a single line or breaks a multi-line text; escape cancels. Allocates only
/// when the text changes.
/// </summary>
internal static class TextEditing
{
    public static string Apply(string text, ref int caret, InputContentType type, int characterLimit, bool multiline, out TextEditEnd end)
    {
        end = TextEditEnd.None;
        string edited = text;
        int at = Math.Clamp(caret, 0, edited.Length);
        if (Input.GetKeyDownOrRepeat(KeyCode.Backspace) && at > 0)
        {
            edited = edited.Remove(at - 1, 1);
            at--;
        }
        if (Input.GetKeyDownOrRepeat(KeyCode.Delete) && at < edited.Length)
            edited = edited.Remove(at, 1);
        if (Input.GetKeyDownOrRepeat(KeyCode.LeftArrow))
            at = Math.Max(0, at - 1);
        if (Input.GetKeyDownOrRepeat(KeyCode.RightArrow))
            at = Math.Min(edited.Length, at + 1);
        if (Input.GetKeyDown(KeyCode.Home))
            at = multiline ? LineStart(edited, at) : 0;
        if (Input.GetKeyDown(KeyCode.End))
            at = multiline ? LineEnd(edited, at) : edited.Length;
        // Keys first, then what was typed: a frame that holds both most likely saw the deletion first.
        ReadOnlySpan<char> typed = Input.State.Typed;
        for (int i = 0; i < typed.Length; i++)
            edited = Insert(edited, ref at, typed[i], type, characterLimit);
        if (Input.GetKeyDown(KeyCode.Return))
        {
            if (multiline)
                edited = Insert(edited, ref at, '\n', type, characterLimit);
            else
                end = TextEditEnd.Submit;
        }
        else if (Input.GetKeyDown(KeyCode.Escape))
            end = TextEditEnd.Cancel;
        caret = at;
        return edited;
    }

    static string Insert(string text, ref int at, char c, InputContentType type, int characterLimit)
    {
        if (characterLimit > 0 && text.Length >= characterLimit)
            return text;
        if (!Accepts(text, at, c, type))
            return text;
        text = text.Insert(at, c.ToString());
        at++;
        return text;
    }

    static bool Accepts(string current, int at, char c, InputContentType type) => type switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !current.StartsWith('-')),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !current.StartsWith('-'))
            || (c == '.' && !current.Contains('.')),
        _ => true,
    };

    static int LineStart(string text, int at)
    {
        int i = at > 0 ? text.LastIndexOf('\n', at - 1) : -1;
        return i + 1;
    }

    static int LineEnd(string text, int at)
    {
        int i = text.IndexOf('\n', at);
        return i < 0 ? text.Length : i;
    }
}
