using System.Diagnostics;
using Korvel.Platform;

namespace KorvelLib.Utils;

/// <summary>Sums the durations of repeated samples of one code section, for their mean in stopwatch ticks.</summary>
public sealed class SamplerWatch
{
    Stopwatch? watch;

    /// <summary>The elapsed ticks of all finished samples together.</summary>
    public long ticks;

    /// <summary>The number of finished samples.</summary>
    public long nSamples;

    /// <summary>Begins a sample, measured from zero on a fresh stopwatch.</summary>
    public void Start() => watch = Stopwatch.StartNew();

    /// <summary>
    /// Ends the sample and adds it. Without a new <see cref="Start"/> in between, the same stopwatch's total
    /// is added again.
    /// </summary>
    public void Stop()
    {
        if (watch == null)
        {
            Log.Error("SamplerWatch.Stop was called before any Start; no sample is added");
            return;
        }
        watch.Stop();
        ticks += watch.ElapsedTicks;
        nSamples += 1;
    }

    /// <summary>The mean ticks of a sample; not a number before the first sample.</summary>
    public double MeanTicks() => (double)ticks / (double)nSamples;
}
