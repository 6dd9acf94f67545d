using System.Globalization;
using Korvel.Platform;

namespace KorvelGame.TestScenes;

/// <summary>
/// The 2D physics benchmark of ball sizes: box walls (twice, as the shared measurement always adds its own), and each pass's summary as every radius's mean relative to
/// the pass's slowest (which shows as 1). 2D physics is left to manual stepping at the end.
/// </summary>
public sealed class BallSpawnerBehaviour : BallBenchmarkBehaviour
{
    /// <inheritdoc/>
    protected override void DestroyWalls()
    {
        foreach (BoxCollider2D box in SceneManager.FindAll<BoxCollider2D>())
            DestroyImmediate(box.SceneObject);
    }

    /// <inheritdoc/>
    protected override void BuildWalls(Layout layout)
    {
        foreach (Rect wall in layout.Walls)
            BoxWall(wall);
    }

    /// <inheritdoc/>
    protected override string SummaryLine(float radius, double[] means, int n)
    {
        double largest = 0;
        foreach (double mean in means)
            if (mean > largest)
                largest = mean;
        // A pass of nothing but zero means has no slowest to compare with.
        double share = largest > 0 ? means[n] / largest : 0;
        return string.Format(CultureInfo.InvariantCulture, "Radius{0}, {1}\n", radius, share);
    }
}
