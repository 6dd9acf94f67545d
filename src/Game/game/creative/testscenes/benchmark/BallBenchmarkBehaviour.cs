using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using Log = Korvel.Platform.Log;

namespace KorvelGame.TestScenes;

/// <summary>
/// What the two ball benchmarks share: a box of balls laid out for each radius under test, a timed run of manual
/// 2D steps per measurement, and the passes that run every radius again and again in alternating order and sum
/// them up. The two differ in the walls they build and in how they write a pass's summary.
/// </summary>
public abstract class BallBenchmarkBehaviour : Behaviour
{
    /// <summary>Ball grid columns.</summary>
    public int sizeX = 10;

    /// <summary>Ball grid rows.</summary>
    public int sizeY = 10;

    /// <summary>Physics steps per measurement.</summary>
    public int nSimulationFrames = 100;

    /// <summary>Mass of every ball.</summary>
    public float ballMass = 1f;

    /// <summary>The ball radii to measure, in the designer's order; each pass reverses it.</summary>
    public float[] radiusToBeTested = [];

    /// <summary>The label that receives every measurement.</summary>
    public Text? output;

    /// <summary>The label that receives the summaries.</summary>
    public Text? finalResults;

    /// <summary>Measurements per radius in one pass.</summary>
    public int nLoop = 5;

    /// <summary>Number of passes.</summary>
    public int nShuffle = 4;

    /// <summary>The mean ticks of each measurement of the current pass, in measurement order.</summary>
    public List<double> results = new();

    /// <summary>The balls and walls of one radius: the radius, ball centres (column by column) and four wall rectangles (x, y, width, height from the lower left).</summary>
    public readonly record struct Layout(float Radius, Vector2[] Balls, Rect[] Walls);

    /// <summary>
    /// The grid of balls of radius <paramref name="r"/> centred on the behaviour, index i × <see cref="sizeY"/> + j for
    /// column i and row j, and the walls around it one unit thick: bottom, top, left, right.
    /// </summary>
    public Layout GetPositions(float r)
    {
        Vector3 p = Transform.Position;
        float w = 2f * r * sizeX, h = 2f * r * sizeY;
        float left = p.X - w / 2f, bottom = p.Y - h / 2f;
        var balls = new Vector2[System.Math.Max(sizeX, 0) * System.Math.Max(sizeY, 0)];
        for (int i = 0; i < sizeX; i++)
            for (int j = 0; j < sizeY; j++)
                balls[i * sizeY + j] = new Vector2(left + r + 2f * r * i, bottom + r + 2f * r * j);
        Rect[] walls =
        [
            new Rect(left - 1f, bottom - 1f, w + 2f, 1f),
            new Rect(left - 1f, p.Y + h / 2f, w + 2f, 1f),
            new Rect(left - 1f, bottom - 1f, 1f, h + 2f),
            new Rect(left + w, bottom - 1f, 1f, h + 2f),
        ];
        return new Layout(r, balls, walls);
    }

    /// <summary>One measurement: a fresh box of balls of radius <paramref name="r"/>, timed over the manual steps; its mean joins <see cref="results"/>.</summary>
    public void Test(float r)
    {
        // Gone at once, not at the frame's end: each measurement steps its own balls and walls only.
        foreach (Rigidbody2D body in SceneManager.FindAll<Rigidbody2D>())
            DestroyImmediate(body.SceneObject);
        DestroyWalls();
        Layout layout = GetPositions(r);
        BuildWalls(layout);
        // Box walls always stand as well: they close the edge chain's open bottom, and every kind is timed with them.
        foreach (Rect wall in layout.Walls)
            BoxWall(wall);
        for (int k = 0; k < layout.Balls.Length; k++)
        {
            var ball = new SceneObject(string.Format(CultureInfo.InvariantCulture, "Ball{0}", k));
            ball.Transform.Position = new Vector3(layout.Balls[k], 0f);
            ball.AddComponent<CircleCollider2D>().Radius = r;
            ball.AddComponent<Rigidbody2D>().Mass = ballMass;
        }

        int steps = StepsPerMeasurement();
        float dt = Time.FixedDeltaTime;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++)
            Physics2D.Step(dt);
        watch.Stop();
        long ticks = watch.ElapsedTicks;
        double mean = ticks / (double)steps;
        Append(output, string.Format(CultureInfo.InvariantCulture, "Ball Radius {0}\n", r));
        Append(output, string.Format(CultureInfo.InvariantCulture, "Total Ticks: {0} \n", ticks));
        Append(output, string.Format(CultureInfo.InvariantCulture, "Mean: {0}\n\n", mean));
        results.Add(mean);
    }

    /// <summary>The run: a warm-up of every radius in one frame, then the passes, each in the reverse order of the one before.</summary>
    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        Physics2D.SimulationMode = SimulationMode2D.Script;
        for (int i = 0; i < radiusToBeTested.Length; i++)
            Test(radiusToBeTested[i]);
        yield return null;
        for (int pass = 0; pass < nShuffle; pass++)
        {
            results.Clear();
            System.Array.Reverse(radiusToBeTested);
            int count = radiusToBeTested.Length;
            for (int i = 0; i < nLoop * count; i++)
            {
                Test(radiusToBeTested[i % count]);
                yield return null;
            }
            Append(output, "\n--------\n");
            double[] means = PassMeans(results, count);
            for (int n = 0; n < count; n++)
                Append(finalResults, SummaryLine(radiusToBeTested[n], means, n));
            Append(finalResults, "   ----- \n");
        }
        Append(finalResults, "DONE");
        OnDone();
    }

    /// <summary>The mean of each radius index n over the pass: entries n, n + count, n + 2 × count … of <paramref name="passResults"/>.</summary>
    public static double[] PassMeans(List<double> passResults, int count)
    {
        var means = new double[count];
        for (int n = 0; n < count; n++)
        {
            double sum = 0;
            int taken = 0;
            for (int k = n; k < passResults.Count; k += count)
            {
                sum += passResults[k];
                taken++;
            }
            means[n] = taken > 0 ? sum / taken : 0;
        }
        return means;
    }

    /// <summary>Removes the walls of the measurement before.</summary>
    protected abstract void DestroyWalls();

    /// <summary>Builds the walls of this measurement around the balls.</summary>
    protected abstract void BuildWalls(Layout layout);

    /// <summary>The summary line of radius index <paramref name="n"/> of a pass.</summary>
    protected abstract string SummaryLine(float radius, double[] means, int n);

    /// <summary>Runs once after "DONE".</summary>
    protected virtual void OnDone()
    {
    }

    /// <summary>One box collider wall "Collider" at the rectangle's centre, of the rectangle's size.</summary>
    protected static void BoxWall(Rect wall)
    {
        var obj = new SceneObject("Collider");
        obj.Transform.Position = new Vector3(wall.x + wall.width / 2f, wall.y + wall.height / 2f, 0f);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(wall.width, wall.height);
    }

    static void Append(Text? label, string text)
    {
        if (label != null)
            label.text += text;
    }

    int StepsPerMeasurement()
    {
        if (nSimulationFrames >= 1)
            return nSimulationFrames;
        // No steps would make every mean a division by zero.
        Log.Error("[" + GetType().Name + "] nSimulationFrames of \"" + SceneObject.Name + "\" is " + nSimulationFrames + "; measuring 1 step");
        return 1;
    }
}
