using System;
using System.Globalization;
using System.Numerics;
using Korvel.Platform.UI;

namespace Korvel.Platform.Demo;

/// <summary>
/// The UI demo scene's behaviour: the play button counts levels on the HUD text, and an immediate-mode
/// designer panel (slider, toolbar, text field, colour picker) is drawn in a 450 × 900 reference space scaled
/// to the game view.
/// </summary>
public sealed class UiDemo : Behaviour
{
    static readonly string[] tools = { "General", "Camera", "Color" };

    /// <summary>Counts a level per click.</summary>
    public Button? playButton;

    /// <summary>Shows the level.</summary>
    public Text? levelText;

    /// <summary>Filled by the panel's slider.</summary>
    public Image? bar;

    /// <summary>Tinted by the panel's colour picker.</summary>
    public Graphic? tinted;

    int level = 12;
    float speed = 0.3f;
    int tool;
    string note = "Designer note";
    ColorPicker? picker;

    protected internal override void Start()
    {
        playButton?.OnClick.AddListener(NextLevel);
        picker = new ColorPicker(tinted != null ? tinted.color : Color.White, new[] { new Color(1f, 0f, 1f), new Color(0f, 0f, 1f), new Color(0f, 0.694f, 0.251f) });
        ShowLevel();
    }

    protected internal override void OnGUI()
    {
        const float referenceWidth = 450f, referenceHeight = 900f;
        float sw = Screen.Width, sh = Screen.Height;
        float scale = sw / sh > referenceWidth / referenceHeight ? sh / referenceHeight : sw / referenceWidth;
        Gui.ScaleBy(scale);
        float width = sw / scale;
        var panel = new Rect(10f, 500f, width - 20f, 345f);
        Gui.Box(panel, "Designer panel");
        GuiLayout.BeginArea(new Rect(panel.x + 8f, panel.y + 24f, panel.width - 16f, panel.height - 30f));
        GuiLayout.BeginHorizontal();
        GuiLayout.Label("Fill", 44f);
        speed = GuiLayout.HorizontalSlider(speed, 0f, 1f);
        GuiLayout.EndHorizontal();
        tool = GuiLayout.Toolbar(tool, tools, height: 30f);
        note = GuiLayout.TextField(note, height: 30f);
        if (picker != null)
        {
            Color picked = picker.Draw();
            if (tinted != null)
                tinted.color = picked;
        }
        GuiLayout.EndArea();
        if (bar != null)
            bar.FillAmount = speed;
    }

    void NextLevel()
    {
        level++;
        ShowLevel();
    }

    void ShowLevel()
    {
        if (levelText != null)
            levelText.text = "Level " + level.ToString(CultureInfo.InvariantCulture);
    }
}
