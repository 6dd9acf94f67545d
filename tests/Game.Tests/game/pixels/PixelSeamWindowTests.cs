/*
 * Renders checkerboard figures in a real engine run and checks the screenshot one screen pixel at
 * a time. Layout feeds both sides: Scene turns its figures into spawners in a scene file, and the
 * test maps screen pixels back into the grid cells of the same figures. Shoot builds a temporary
 * assets folder, runs the engine on it and loads the shot before the folder is deleted. The test
 * then sets up an equal camera in a headless run and compares the colour seen along each ray with
 * the checker's rule. Camera, window size and cell size must therefore agree between the scene and
 * the test.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

/// <summary>
/// Pixel figures drawn in the window by the game's own renderers, under a perspective camera like the levels', with
/// the random depth offsets on: every screen pixel inside a figure must show one of its texels, never the backdrop
/// through a seam, and away from texel edges exactly its own texel.
/// </summary>
public sealed class PixelSeamWindowTests
{
    /// <summary>
    /// Used three times over: for the engine's window, for the headless camera's screen and as the
    /// row length when the screenshot is indexed.
    /// </summary>
    const int Width = 540, Height = 960;
    /// <summary>
    /// World side of one grid cell. A figure of 64 cells is 6.4 units wide, and at this camera
    /// distance a cell covers about 4.2 screen pixels.
    /// </summary>
    const float PixelSize = 0.1f;
    /// <summary>
    /// Scene writes the same position, and the field of view of 60, as plain text; change them
    /// together or the rays miss the cells they are meant to test.
    /// </summary>
    static readonly Vector3 CameraPosition = new(0f, 0f, -20f);
    /// <summary>
    /// The same colour as the camera's backgroundColor in Scene (2D4A3E in hex is 45, 74, 62). It
    /// must differ from both checker colours, or a seam would pass for a texel.
    /// </summary>
    static readonly Color32 Backdrop = new(45, 74, 62, 255);
    /// <summary>
    /// Even is the colour of cells whose x + y is even, so it lies at the lower left corner of a
    /// figure. The screenshot is compared for exact equality with these values.
    /// </summary>
    static readonly Color32 Even = new(230, 90, 60, 255), Odd = new(60, 150, 230, 255);

    /// <summary>
    /// The figures of a scene of one grid side: side, turn in degrees and centre, within the colour renderer's 8192
    /// particles. 5 degrees is about where the fast arctangent of the pixel records is furthest off.
    /// </summary>
    static (int Dimension, float Turn, Vector2 Centre)[] Layout(int dimension) => dimension == 64
        ? [(64, 0f, new Vector2(0f, 7.2f)), (64, 5f, new Vector2(0f, -1f))]
        : [(32, 0f, new Vector2(-3f, 7f)), (32, 5f, new Vector2(3f, 7f)), (32, 0f, new Vector2(-3f, -8f)), (32, 30f, new Vector2(3f, -8f))];

    /// <summary>
    /// The flag picks the renderer by way of the spawner's supportTexture, the number picks the
    /// layout, and the text goes into the texture's settings file as its filter mode.
    /// </summary>
    [SkippableTheory]
    [InlineData(false, 64, "Point")]
    [InlineData(true, 64, "Point")]
    [InlineData(false, 32, "Point")]
    [InlineData(true, 32, "Point")]
    // Filtering blends texels only between their centres, so a texture without point sampling shows no seams either.
    [InlineData(true, 64, "Bilinear")]
    public void figures_flat_and_turned_show_no_seams(bool textureMode, int dimension, string filter)
    {
        // Comes before any work, because Shoot needs a display to open its window; the case is
        // then reported as skipped, not failed.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        Texture2D shot = Shoot(textureMode, dimension, filter);
        // A shot of another size would make the row arithmetic below read the wrong pixels, so the
        // size is settled first.
        Assert.Equal(Width, shot.Width);
        Assert.Equal(Height, shot.Height);
        ReadOnlySpan<Color32> screen = shot.GetPixelData();

        var report = new StringBuilder();
        int checkedPixels = 0;
        // This run draws nothing: it gives the camera a screen of the shot's size, so that its
        // screen and world conversions match those of the windowed run.
        using var run = new HeadlessRun(width: Width, height: Height);
        Camera camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = CameraPosition;
        camera.fieldOfView = 60f;
        foreach ((_, float turn, Vector2 centre) in Layout(dimension))
        {
            int holes = 0, wrong = 0;
            float side = dimension * PixelSize;
            // The inverse of the figure's turn, which brings a world offset back to the figure's
            // own axes.
            Quaternion back = Quaternion.Conjugate(Rotations.Euler(0f, 0f, turn));
            // Half the diagonal of a square is about 0.71 of its side, so 0.75 makes a box that
            // holds the figure at any turn.
            float reach = side * 0.75f;
            Vector3 low = camera.WorldToScreenPoint(new Vector3(centre - new Vector2(reach), 0f));
            Vector3 high = camera.WorldToScreenPoint(new Vector3(centre + new Vector2(reach), 0f));
            // The box is clamped to the screen, so the index into the shot stays in range even
            // where a box reaches past the window's edge.
            for (int sy = Math.Max(0, (int)low.Y); sy < Math.Min(Height, (int)high.Y + 1); sy++)
            {
                for (int sx = Math.Max(0, (int)low.X); sx < Math.Min(Width, (int)high.X + 1); sx++)
                {
                    // The pixel's centre on the figures' plane, in grid cells of the figure.
                    Ray ray = camera.ScreenPointToRay(new Vector3(sx + 0.5f, sy + 0.5f, 0f));
                    // The ray meets the plane z = 0 at the distance -Origin.Z / Direction.Z. The
                    // camera looks along z, so Direction.Z is not zero.
                    Vector3 onPlane = ray.Origin - ray.Direction * (ray.Origin.Z / ray.Direction.Z);
                    Vector3 local = Vector3.Transform(onPlane - new Vector3(centre, 0f), back);
                    // Moves the origin from the figure's centre to its lower left corner and
                    // counts in cells: for 64 cells the centre gives (32, 32).
                    float gx = (local.X + side * 0.5f) / PixelSize, gy = (local.Y + side * 0.5f) / PixelSize;
                    // Skip the outline: about a screen pixel and a half.
                    const float outline = 0.4f;
                    if (gx < outline || gy < outline || gx > dimension - outline || gy > dimension - outline)
                        continue;
                    // Counted after the outline is skipped, so that the total proves how much of
                    // the figures' inside was really looked at.
                    checkedPixels++;
                    // Row 0 of the texel data is the bottom row, the same direction as screen y,
                    // so no flip is needed.
                    Color32 seen = screen[sy * Width + sx];
                    // An exact match: a blend of the two colours, not just the backdrop, counts as
                    // a hole.
                    bool isTexel = seen == Even || seen == Odd;
                    // Truncation equals rounding down here, because the outline check leaves only
                    // positive values below the grid side.
                    int cx = (int)gx, cy = (int)gy;
                    // Away from a texel's edges (about 0.4 screen pixels) only that texel may show.
                    const float edge = 0.1f;
                    // True when the point is more than a tenth of a cell from all four edges. At
                    // gx = 5.05 it is false, and there either checker colour is accepted.
                    bool inside = gx - cx > edge && cx + 1 - gx > edge && gy - cy > edge && cy + 1 - gy > edge;
                    Color32 expected = ((cx + cy) & 1) == 0 ? Even : Odd;
                    if (!isTexel)
                        holes++;
                    else if (inside && seen != expected)
                        wrong++;
                    // The counters have already been raised, so this details the first three bad
                    // pixels of a figure; the totals follow after its loops.
                    if ((!isTexel || (inside && seen != expected)) && holes + wrong <= 3)
                        report.Append(CultureInfo.InvariantCulture, $" [{dimension} at {turn} degrees: screen ({sx}, {sy}) cell ({gx:0.00}, {gy:0.00}) shows {seen}]");
                }
            }
            if (holes + wrong > 0)
                report.Append(CultureInfo.InvariantCulture, $" {dimension} at {turn} degrees: {holes} seam pixels, {wrong} wrong texels;");
        }
        // Guards against a pass with nothing tested. By the scale above the figures cover some
        // 138,000 pixels with side 64 and 67,000 with side 32, so the floors leave ample room.
        Assert.True(checkedPixels > (dimension == 64 ? 60000 : 30000), "the figures cover only " + checkedPixels + " screen pixels");
        Assert.True(report.Length == 0, "seams:" + report);
    }

    /// <summary>Runs the seam scene in the window and returns its last frame.</summary>
    static Texture2D Shoot(bool textureMode, int dimension, string filter)
    {
        Shell.ShellState.FreshRun();
        // The random name keeps runs at the same time out of each other's files.
        string folder = Path.Combine(Path.GetTempPath(), "korvel-seams-" + Guid.NewGuid().ToString("N"));
        try
        {
            string assets = Path.Combine(folder, "assets");
            // Works on a copy, so that the test's texture and scene never land in the game's own
            // assets. The scenes folder must come with the copy, since writing a file does not
            // create its folder.
            CopyFolder(HeadlessRun.GameAssets, assets);
            string textures = Path.Combine(assets, "textures", "seams");
            Directory.CreateDirectory(textures);
            // Row order matters: with an even side, turning the image upside down swaps the two
            // colours in every cell and the test would report wrong texels.
            PngFile.Write(Path.Combine(textures, "Checker.png"), Checker(dimension), dimension, dimension);
            File.WriteAllText(Path.Combine(textures, "Checker.png.json"), "{ \"filterMode\": \"" + filter + "\", \"wrapMode\": \"Clamp\" }");
            File.WriteAllText(Path.Combine(assets, "scenes", "PixelSeams.scene.json"), Scene(textureMode, dimension));
            string shot = Path.Combine(folder, "shot.png");
            int exit = Engine.Run(new EngineOptions
            {
                Frames = 12,
                ScreenshotPath = shot,
                DataFolder = Path.Combine(folder, "data"),
                AssetsFolder = assets,
                StartScene = "PixelSeams",
                WindowWidth = Width,
                WindowHeight = Height,
                LogToConsole = false,
            });
            // Checked before the shot is read, so that a failed run shows as its exit code and not
            // as a missing file.
            Assert.Equal(0, exit);
            // KORVEL_TEST_SHOTS names a folder that keeps the screenshots for looking at.
            string? keep = Environment.GetEnvironmentVariable("KORVEL_TEST_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                File.Copy(shot, Path.Combine(keep, "PixelSeams-" + (textureMode ? "texture" : "colour") + dimension + filter + ".png"), true);
            }
            // The image has to be loaded here, because the finally block deletes the file.
            return Texture2D.FromFile(shot);
        }
        finally
        {
            // If the run fails before the folder is made, deleting it would throw and hide the
            // first error.
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
    }

    /// <summary>A checkerboard: no texel has the colour of a 4-neighbour, so a seam or a wrong texel shows.</summary>
    static Color32[] Checker(int dimension)
    {
        var texels = new Color32[dimension * dimension];
        for (int y = 0; y < dimension; y++)
        {
            for (int x = 0; x < dimension; x++)
                texels[y * dimension + x] = ((x + y) & 1) == 0 ? Even : Odd;
        }
        return texels;
    }

    /// <summary>A level with the game's pixel renderers, a fixed perspective camera and one kinematic figure per spawner.</summary>
    static string Scene(bool textureMode, int dimension)
    {
        var spawners = new List<string>();
        foreach ((_, float turn, Vector2 centre) in Layout(dimension))
        {
            float side = dimension * PixelSize;
            // The position is the middle of the figure's bottom edge, hence half a side below the
            // centre: 7.2 becomes 4 for side 6.4. Doubled braces are literal ones for
            // string.Format, and the invariant culture keeps decimal commas out of the JSON.
            spawners.Add(string.Format(CultureInfo.InvariantCulture, """
                {{ "name": "Spawner", "position": [{0}, {1}, 0], "components": [
                  {{ "type": "Korvel.KorvelEcsHostIntegration.SceneObjectEntity" }},
                  {{ "type": "TheGame.Scripts.Pixel.SpawnerSerialized", "fields": {{ "component": {{
                    "spawnInfos": [ {{ "texture": "textures/seams/Checker", "dimension": {2}, "pixelSize": {3}, "connectionHealth": 10,
                      "offset": [0, 0], "rotation": {4}, "massMultiplier": 1 }} ],
                    "spawnTimer": {{ "duration": 1 }}, "oneTime": true, "isKinematic": true, "supportTexture": {5} }} }} }} ] }}
                """, centre.X, centre.Y - side * 0.5f, dimension, PixelSize, turn, textureMode ? "true" : "false"));
        }
        // This text is not passed through string.Format, so its braces stand single. The camera
        // object ends with a comma, so at least one spawner must follow for the JSON to be valid.
        return """
            {
              "objects": [
                { "name": "LevelController", "components": [
                  { "type": "KorvelGame.LevelController", "fields": { "blueprintReferences": { "ref": "level" } } },
                  { "type": "KorvelGame.LevelSettingsBehaviour", "fields": { "levelSettings": { "nLevelCompletePixelNumber": 100000, "coinSpawnRate": 5 } } },
                  { "type": "KorvelGame.ZoneSettingsBehaviour", "fields": {
                    "pixelRendererParticleSystemTexture": { "template": "PixelRendererTexture" },
                    "pixelRendererParticleSystemColor": { "template": "PixelRendererColor" },
                    "pixelRendererParticleSystemColorOld": { "template": "PixelRendererColor" },
                    "pixelTrailEffect": { "template": "PixelTrail" },
                    "inputHitParticle": { "template": "InputHit" },
                    "grinderParticleEntity": { "template": "GrinderParticle" } } } ] },
                { "id": "level", "name": "Blueprints", "components": [
                  { "type": "KorvelGame.BlueprintReferences", "fields": {
                    "pixelEntity": { "template": "Pixel" }, "pixelClusterEntity": { "template": "PixelCluster" },
                    "coinBlueprints": [ { "template": "Coin" } ], "physicsMaterial2D": "materials/pixels/PixelPhysics" } } ] },
                { "name": "Main Camera", "position": [0, 0, -20], "components": [
                  { "type": "Korvel.Platform.Camera", "fields": { "isMain": true, "fieldOfView": 60, "backgroundColor": "#2D4A3EFF" } } ] },
            """ + string.Join(",\n", spawners) + """
              ]
            }
            """;
    }

    static void CopyFolder(string from, string to)
    {
        // Copies files first and then recurses into the subfolders. File.Copy is called without
        // overwriting, so a file already present in the target makes it throw.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string folder in Directory.GetDirectories(from))
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
