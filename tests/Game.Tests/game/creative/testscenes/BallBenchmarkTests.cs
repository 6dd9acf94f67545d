/*
 * Checks the ball physics benchmarks: the order of their measurements, the text they write, the
 * physics mode they leave behind, and the layout of balls and walls. Most tests build a small
 * benchmark through Bench and step frames, which lets it run its passes by itself, one measurement
 * a frame. The layout and wall tests step no frame and call Test or GetPositions directly.
 * Measured times differ between machines, so the assertions look at order, format and relative
 * size, never at a fixed duration.
 */
using System;
using System.Linq;
using System.Text.RegularExpressions;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame.TestScenes;
using Xunit;

namespace Korvel.Game.Tests.GameTests.Creative;

public sealed class BallBenchmarkTests : IDisposable
{
    readonly HeadlessRun run = new(assetsFolder: HeadlessRun.GameAssets);

    public void Dispose() => run.Dispose();

    /// <summary>A small benchmark (a 2 × 2 box, 2 steps a measurement) with both labels, started on the next frame.</summary>
    T Bench<T>(float[] radii, int nLoop = 5, int nShuffle = 4) where T : BallBenchmarkBehaviour, new()
    {
        var obj = new SceneObject("Benchmark");
        // The fields below can be set after the component is added because the benchmark starts
        // only with the next frame. Stepping a frame before they are set would start it on other
        // values.
        T bench = obj.AddComponent<T>();
        bench.sizeX = 2;
        bench.sizeY = 2;
        bench.nSimulationFrames = 2;
        bench.radiusToBeTested = radii;
        bench.nLoop = nLoop;
        bench.nShuffle = nShuffle;
        bench.output = new SceneObject("Output").AddComponent<Text>();
        bench.finalResults = new SceneObject("Final").AddComponent<Text>();
        return bench;
    }

    /// <summary>
    /// Returns the radii as text in the order they were measured, warm-up included, since each
    /// measurement appends its own block to the output.
    /// </summary>
    static string[] MeasuredRadii(Text output) =>
        Regex.Matches(output.text, @"Ball Radius (\S+)\n").Select(m => m.Groups[1].Value).ToArray();

    /// <summary>
    /// With two radii and nLoop 5 a pass is 10 measurements. The warm-up goes 0.1, 0.2; the first
    /// pass reverses that to 0.2, 0.1 and the second turns it back to 0.1, 0.2.
    /// </summary>
    [Fact]
    public void each_pass_alternates_the_radii_nLoop_times_in_the_reverse_order_of_the_pass_before()
    {
        BallSpawnerBehaviour bench = Bench<BallSpawnerBehaviour>([0.1f, 0.2f], nLoop: 5, nShuffle: 2);
        run.Frames(1); // the start and its warm-up
        Assert.Equal(["0.1", "0.2"], MeasuredRadii(bench.output!));
        run.Frames(10);
        string[] first = MeasuredRadii(bench.output!).Skip(2).ToArray();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i % 2 == 0 ? "0.2" : "0.1"), first);
        // The output holds 12 blocks by now, but the two of the warm-up are not among the results.
        Assert.Equal(10, bench.results.Count);
        // Ten frames for the second pass and two more for it to close and write DONE.
        run.Frames(12);
        // Skips the 2 warm-up blocks and the 10 of the first pass.
        string[] second = MeasuredRadii(bench.output!).Skip(12).ToArray();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i % 2 == 0 ? "0.1" : "0.2"), second);
        Assert.EndsWith("DONE", bench.finalResults!.text);
        Assert.Equal(2, Regex.Matches(bench.output!.text, "\n--------\n").Count);
        // A mean may be printed with an exponent, so the pattern also accepts E and +.
        Assert.Matches(@"^Ball Radius 0\.1\nTotal Ticks: \d+ \nMean: [\d.E+]+\n\n", bench.output.text);
    }

    [Fact]
    public void the_slowest_radius_of_a_pass_shows_as_1_and_the_others_below_it()
    {
        BallSpawnerBehaviour bench = Bench<BallSpawnerBehaviour>([0.1f, 0.2f, 0.3f], nLoop: 2, nShuffle: 1);
        // One frame of warm-up and 3 radii × 2 loops = 6 measurements, with frames to spare for
        // the closing lines.
        run.Frames(12);
        string[] lines = bench.finalResults!.text.Split('\n');
        Assert.Equal(["Radius0.3", "Radius0.2", "Radius0.1"], lines.Take(3).Select(l => l.Split(',')[0]));
        double[] shares = lines.Take(3).Select(l => double.Parse(l.Split(", ")[1], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Shares are relative to the slowest radius, so the largest is exactly 1 whichever radius
        // that turns out to be.
        Assert.Equal(1.0, shares.Max());
        Assert.All(shares, s => Assert.InRange(s, 0.0, 1.0));
        Assert.Equal("   ----- ", lines[3]);
        Assert.Equal("DONE", lines[4]);
        // The manual benchmark leaves 2D physics to the script.
        Assert.Equal(SimulationMode2D.Script, Physics2D.SimulationMode);
    }

    /// <summary>
    /// With nothing to measure, nLoop has no effect, but each of the 3 passes still writes its
    /// separator to both labels. The run must also log no error, although there is no slowest
    /// radius to compare with.
    /// </summary>
    [Fact]
    public void an_empty_radius_list_writes_only_the_pass_separators_and_DONE()
    {
        BallSpawnerBehaviour2 bench = Bench<BallSpawnerBehaviour2>([], nLoop: 5, nShuffle: 3);
        run.Frames(6);
        Assert.Equal("\n--------\n\n--------\n\n--------\n", bench.output!.text);
        Assert.Equal("   ----- \n   ----- \n   ----- \nDONE", bench.finalResults!.text);
        Assert.Equal(SimulationMode2D.FixedUpdate, Physics2D.SimulationMode);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void the_second_benchmark_writes_each_radius_mean_in_ticks_and_then_lets_the_engine_step_the_balls()
    {
        BallSpawnerBehaviour2 bench = Bench<BallSpawnerBehaviour2>([0.25f], nLoop: 1, nShuffle: 1);
        run.Frames(3);
        // This benchmark shows the mean itself and not a share of the slowest.
        Assert.Matches(@"^Radius: 0\.25, [\d.E+]+\n   ----- \nDONE$", bench.finalResults!.text);
        Assert.Equal(SimulationMode2D.FixedUpdate, Physics2D.SimulationMode);
        Rigidbody2D ball = SceneManager.FindAll<Rigidbody2D>()[0];
        float y = ball.Transform.Position.Y;
        // Nothing calls the benchmark in these frames, so a changed height shows that the engine
        // is stepping the physics itself.
        run.Frames(5);
        Assert.NotEqual(y, ball.Transform.Position.Y);
    }

    /// <summary>
    /// Four box colliders are there in each case, and the walls of the chosen kind come on top: 4 +
    /// 4 = 8 boxes, 4 polygons, or a single edge collider.
    /// </summary>
    [Theory]
    [InlineData(BallSpawnerBehaviour2.ColliderType.BoxCollider, 8, 0)]
    [InlineData(BallSpawnerBehaviour2.ColliderType.PolygonCollider, 4, 4)]
    [InlineData(BallSpawnerBehaviour2.ColliderType.EdgeCollider, 4, 1)]
    public void a_measurement_replaces_the_walls_with_its_kind_and_four_boxes_and_the_balls_stay_inside(BallSpawnerBehaviour2.ColliderType type, int boxes, int others)
    {
        BallSpawnerBehaviour2 bench = Bench<BallSpawnerBehaviour2>([], nShuffle: 0);
        bench.colliderType = type;
        bench.nSimulationFrames = 100;
        bench.Test(0.5f);
        // The second call must clear away what the first one built; otherwise the counts below
        // would be doubled, with 8 balls in place of 2 × 2 = 4.
        bench.Test(0.5f);
        Assert.Equal(boxes, SceneManager.FindAll<BoxCollider2D>().Count);
        // The name check keeps the balls' own colliders out of the count.
        Assert.Equal(others, SceneManager.FindAll<Collider2D>().Count(c => c is not BoxCollider2D && c.SceneObject.Name == "Collider"));
        Assert.Equal(4, SceneManager.FindAll<Rigidbody2D>().Count);
        // A 2 × 2 box of radius 0.5 spans −1 to 1 about the behaviour; after two seconds of falling every ball still lies in it.
        foreach (Rigidbody2D ball in SceneManager.FindAll<Rigidbody2D>())
        {
            // The extra 0.01 allows for the slight overlap a physics solver leaves at a contact.
            Assert.InRange(ball.Transform.Position.Y, -1.01f, 1.01f);
            Assert.InRange(ball.Transform.Position.X, -1.01f, 1.01f);
        }
    }

    [Fact]
    public void polygon_walls_cover_their_rectangles_where_they_stand()
    {
        BallSpawnerBehaviour2 bench = Bench<BallSpawnerBehaviour2>([], nShuffle: 0);
        bench.colliderType = BallSpawnerBehaviour2.ColliderType.PolygonCollider;
        bench.Test(0.5f);
        Rect[] walls = bench.GetPositions(0.5f).Walls;
        PolygonCollider2D[] polygons = SceneManager.FindAll<PolygonCollider2D>().ToArray();
        Assert.Equal(4, polygons.Length);
        for (int i = 0; i < 4; i++)
        {
            System.Numerics.Vector3 at = polygons[i].Transform.Position;
            System.Numerics.Vector2[] path = polygons[i].GetPath(0);
            // Path points are relative to the polygon's object, so its position is added before
            // comparing. Points 0 and 2 are opposite corners, the lowest and the highest, and
            // together they fix the rectangle. Polygons and walls are paired by index, so both
            // must come in the same order.
            Assert.Equal(new System.Numerics.Vector2(walls[i].x, walls[i].y), path[0] + new System.Numerics.Vector2(at.X, at.Y));
            Assert.Equal(new System.Numerics.Vector2(walls[i].XMax, walls[i].YMax), path[2] + new System.Numerics.Vector2(at.X, at.Y));
        }
    }

    [Fact]
    public void the_layout_puts_ball_i_j_at_index_i_times_rows_plus_j_inside_four_walls()
    {
        var obj = new SceneObject("Benchmark");
        obj.Transform.Position = new System.Numerics.Vector3(1f, 2f, 0f);
        BallSpawnerBehaviour bench = obj.AddComponent<BallSpawnerBehaviour>();
        bench.sizeX = 3;
        bench.sizeY = 2;
        BallBenchmarkBehaviour.Layout layout = bench.GetPositions(0.5f);
        // W = 3, H = 2: left −0.5, bottom 1.
        Assert.Equal(new System.Numerics.Vector2(0f, 1.5f), layout.Balls[0]);
        Assert.Equal(new System.Numerics.Vector2(0f, 2.5f), layout.Balls[1]);
        // Column 2, row 1 with two rows to a column gives index 5, the last of the 6 balls.
        Assert.Equal(new System.Numerics.Vector2(2f, 2.5f), layout.Balls[2 * 2 + 1]);
        // Walls come in the order bottom, top, left, right. Each is 1 thick and reaches over the
        // corners, so the bottom one is 3 + 2 × 1 = 5 wide and starts at −0.5 − 1 = −1.5.
        Assert.Equal(new Rect(-1.5f, 0f, 5f, 1f), layout.Walls[0]);
        Assert.Equal(new Rect(-1.5f, 3f, 5f, 1f), layout.Walls[1]);
        Assert.Equal(new Rect(-1.5f, 0f, 1f, 4f), layout.Walls[2]);
        Assert.Equal(new Rect(2.5f, 0f, 1f, 4f), layout.Walls[3]);
    }
}
