using System;
using System.Globalization;
using System.Text;

namespace Korvel.Bench.Pixels;

/// <summary>Writes the per-stage medians of measured level frames to the run's log, as lines starting "// pixel frame split".</summary>
static class StageSplit
{
    /// <summary>One line for <paramref name="label"/>: each stage's median time and bytes over the first <paramref name="measured"/> frames.</summary>
    public static void Write(string label, double[][] stageMs, long[][] stageBytes, int measured)
    {
        string[] names = PixelBenchLevel.StageNames;
        int frames = stageMs[0].Length;
        var line = new StringBuilder();
        for (int s = 0; s < names.Length; s++)
        {
            double[] sorted = (double[])stageMs[s].Clone();
            Array.Sort(sorted);
            long[] b = (long[])stageBytes[s].Clone();
            Array.Sort(b);
            line.Append(string.Format(CultureInfo.InvariantCulture, "{0}: median {1:0.000} ms, median {2} B; ", names[s], sorted[frames / 2], b[frames / 2]));
        }
        string text = label + (measured == 1 ? " (one frame): " : " (median of " + frames.ToString(CultureInfo.InvariantCulture) + " frames): ") + line;
        Console.WriteLine("// pixel frame split: " + text);
    }
}
