using System;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Korvel.Platform;

/// <summary>
/// The desktop host on raylib: a resizable window showing the portrait game view letterboxed, drawn each
/// frame into an off-screen target of the game view's size (which is also what screenshots capture).
/// </summary>
internal sealed class RaylibBackend : IPlatformBackend
{
    /// <summary>Until cameras exist, the game view shows this many world units from bottom to top.</summary>
    const float ViewHeightInUnits = 10f;

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly int viewWidth;
    readonly int viewHeight;
    RenderTexture2D target;
    double lastFrame;
    int appliedFrameRate = int.MinValue;

    public RaylibBackend(int width, int height, string title)
    {
        viewWidth = width;
        viewHeight = height;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is a display available?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        target = Raylib.LoadRenderTexture(width, height);
        Screen.Width = width;
        Screen.Height = height;
        lastFrame = clock.Elapsed.TotalSeconds;
    }

    public bool HasWindow => true;

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool Focused => Raylib.IsWindowFocused();

    public bool Minimized => Raylib.IsWindowMinimized();

    public float BeginFrame()
    {
        if (appliedFrameRate != Time.TargetFrameRate)
        {
            appliedFrameRate = Time.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
        }
        double now = clock.Elapsed.TotalSeconds;
        float elapsed = (float)(now - lastFrame);
        lastFrame = now;
        return elapsed;
    }

    public void RenderFrame()
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(24, 26, 38, 255));
        DrawShapes();
        Lifecycle.GuiList.Invoke();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        DrawLetterboxed();
        Raylib.EndDrawing();
    }

    public bool SaveScreenshot(string path)
    {
        Image image = Raylib.LoadImageFromTexture(target.Texture);
        // Render targets are stored bottom-up.
        Raylib.ImageFlipVertical(ref image);
        bool written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!written)
            Log.Error("Could not write screenshot " + path);
        return written;
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
    }

    void DrawLetterboxed()
    {
        int windowWidth = Raylib.GetScreenWidth();
        int windowHeight = Raylib.GetScreenHeight();
        float scale = MathF.Min(windowWidth / (float)viewWidth, windowHeight / (float)viewHeight);
        float width = viewWidth * scale;
        float height = viewHeight * scale;
        var source = new Rectangle(0, 0, viewWidth, -viewHeight);
        var destination = new Rectangle((windowWidth - width) / 2f, (windowHeight - height) / 2f, width, height);
        Raylib.DrawTexturePro(target.Texture, source, destination, Vector2.Zero, 0f, RColor.White);
    }

    void DrawShapes()
    {
        var shapes = RenderRegistry.Shapes;
        float pixelsPerUnit = viewHeight / ViewHeightInUnits;
        // Few shapes; order by sorting order without allocating.
        int lowest = int.MaxValue, highest = int.MinValue;
        for (int i = 0; i < shapes.Count; i++)
        {
            lowest = Math.Min(lowest, shapes[i].sortingOrder);
            highest = Math.Max(highest, shapes[i].sortingOrder);
        }
        for (int order = lowest; order <= highest && shapes.Count > 0; order++)
        {
            int next = int.MaxValue;
            for (int i = 0; i < shapes.Count; i++)
            {
                ShapeRenderer shape = shapes[i];
                if (shape.sortingOrder == order)
                    DrawShape(shape, pixelsPerUnit);
                else if (shape.sortingOrder > order)
                    next = Math.Min(next, shape.sortingOrder);
            }
            if (next == int.MaxValue)
                break;
            order = next - 1;
        }
    }

    void DrawShape(ShapeRenderer shape, float pixelsPerUnit)
    {
        Transform t = shape.Transform;
        Vector3 position = t.Position;
        Vector3 scale = t.LossyScale;
        var centre = new Vector2(viewWidth / 2f + position.X * pixelsPerUnit, viewHeight / 2f - position.Y * pixelsPerUnit);
        RColor color = ToRaylib(shape.color);
        if (shape.shape == ShapeKind.Circle)
        {
            Raylib.DrawCircleV(centre, shape.size.X * scale.X * pixelsPerUnit / 2f, color);
            return;
        }
        float width = shape.size.X * scale.X * pixelsPerUnit;
        float height = shape.size.Y * scale.Y * pixelsPerUnit;
        // World angles turn counter-clockwise; raylib turns clockwise on a y-down screen.
        float angle = -t.EulerAngles.Z;
        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, width, height), new Vector2(width / 2f, height / 2f), angle, color);
    }

    static RColor ToRaylib(Color c)
    {
        Color32 b = c;
        return new RColor(b.r, b.g, b.b, b.a);
    }
}
