using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvel.Platform;
using Korvel.Platform.UI;

namespace Korvel.Bench.Platform;

/// <summary>
/// The UI's share of a headless frame for a busy HUD (bars, cards, rich texts, buttons, an input field) and a
/// designer GUI panel: the pointer step (layout and hit test), the UI pass (layout and quads) and the GUI
/// pass, against the floor of writing the same number of quads straight into the draw list.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    string data = string.Empty;
    int uiQuads;
    float speed = 1f;
    int tool;
    string note = "note";
    readonly string[] tools = { "General", "Camera", "Color", "ShowHide", "Debug" };
    ColorPicker picker = null!;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, AssetsFolder = FindAssets(), LogToConsole = false });
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        var root = new SceneObject("Hud");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(450, 800);
        for (int i = 0; i < 40; i++)
        {
            Image image = Element(root, "Card " + i, new Vector2(40 + i % 8 * 50, 100 + i / 8 * 60), new Vector2(44, 54)).SceneObject.AddComponent<Image>();
            image.type = i % 4 == 0 ? ImageType.Filled : ImageType.Simple;
            image.fillMethod = i % 8 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal;
            image.FillAmount = 0.6f;
        }
        for (int i = 0; i < 10; i++)
        {
            Text text = Element(root, "Text " + i, new Vector2(225, 420 + i * 30), new Vector2(400, 28)).SceneObject.AddComponent<Text>();
            text.text = "<b>Level</b> " + i + " <color=#FFCC00>coins</color> Привет";
            text.fontSize = 20;
        }
        for (int i = 0; i < 10; i++)
        {
            RectTransform rect = Element(root, "Button " + i, new Vector2(45 + i % 5 * 90, 740 + i / 5 * 30), new Vector2(80, 26));
            rect.SceneObject.AddComponent<Image>();
            rect.SceneObject.AddComponent<Button>();
        }
        picker = new ColorPicker(Color.White, new[] { Color.Red, Color.Blue, Color.Green });
        new SceneObject("Overlay").AddComponent<Panel>().Draw = DrawPanel;
        for (int i = 0; i < 10; i++)
            Engine.Step();
        uiQuads = ScreenDrawList.Frame.QuadCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Stop();
        Directory.Delete(data, true);
    }

    /// <summary>Layout of every root canvas and the current dispatcher's hit test, before the updates.</summary>
    [Benchmark]
    public bool PointerStep()
    {
        UiRuntime.BeforeUpdate();
        return EventDispatcher.PointerOverUI;
    }

    /// <summary>Layout and the quads of every graphic.</summary>
    [Benchmark]
    public int UiPass()
    {
        ScreenDrawList.Frame.Clear();
        UiRuntime.Draw();
        return ScreenDrawList.Frame.QuadCount;
    }

    /// <summary>The designer panel's GUI pass (layout, input, quads).</summary>
    [Benchmark]
    public int GuiPanel()
    {
        ScreenDrawList.Frame.Clear();
        GuiPass.Run();
        return ScreenDrawList.Frame.QuadCount;
    }

    /// <summary>The floor: as many quads as the UI pass makes, written straight into the list.</summary>
    [Benchmark(Baseline = true)]
    public int RawQuads()
    {
        ScreenDrawList list = ScreenDrawList.Frame;
        list.Clear();
        var white = new Color32(255, 255, 255, 255);
        for (int i = 0; i < uiQuads; i++)
        {
            float x = i % 50;
            list.AddQuad(null, new ScreenVertex(new Vector2(x, 0), Vector2.Zero, white), new ScreenVertex(new Vector2(x, 1), Vector2.UnitY, white),
                new ScreenVertex(new Vector2(x + 1, 1), Vector2.One, white), new ScreenVertex(new Vector2(x + 1, 0), Vector2.UnitX, white));
        }
        return list.QuadCount;
    }

    void DrawPanel()
    {
        Gui.ScaleBy(1.2f);
        Gui.Box(new Rect(350, 260, 100, 200), "--- LOG --- \n");
        GuiLayout.BeginArea(new Rect(10, 225, 337, 900));
        GuiLayout.BeginVertical();
        tool = GuiLayout.Toolbar(tool, tools, height: 30f);
        GuiLayout.Box("Game Speed");
        speed = GuiLayout.HorizontalSlider(speed, 0f, 10f);
        note = GuiLayout.TextField(note, height: 40f);
        GuiLayout.BeginHorizontal();
        GuiLayout.RepeatButton("ZoomIn-Fast", 168f, 40f);
        GuiLayout.Button("ZoomIn", 168f, 40f);
        GuiLayout.EndHorizontal();
        picker.Draw();
        GuiLayout.EndVertical();
        GuiLayout.EndArea();
    }

    static RectTransform Element(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return rect;
    }

    /// <summary>The repository's assets folder (for the font), found upwards from the benchmark's build.</summary>
    static string FindAssets()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Korvel.slnx")))
                return Path.Combine(dir.FullName, "assets");
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>Runs a GUI callback in the GUI pass.</summary>
    sealed class Panel : Behaviour
    {
        public Action? Draw;

        protected internal override void OnGUI() => Draw?.Invoke();
    }
}
