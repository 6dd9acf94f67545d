namespace Korvel.Platform.UI;

/// <summary>A stretch of visible text in one style: its own colour (or the text's), size in pixels and weight.</summary>
internal struct TextRun
{
    public int Start;
    public int Length;
    public Color Color;
    public float Size;
    public bool Bold;

    /// <summary>True when the colour is the run's own (a colour tag); otherwise the text's colour applies.</summary>
    public bool Tinted;

    public TextRun(int start, int length, Color color, float size, bool bold)
    {
        Start = start;
        Length = length;
        Color = color;
        Size = size;
        Bold = bold;
    }
}
