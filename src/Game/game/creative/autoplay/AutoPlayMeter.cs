using System.Diagnostics;
using System.Globalization;
using Korvel.Platform;

namespace TheGame.Scripts.AutoPlay;

/// <summary>
/// Measures each level automatic play completes: the frames from its set-up to its level-complete screen, the wall
/// time of its frames and the slowest of them, logged as one line with the scene's name ("[AutoPlay] Level
/// SawLevel: 1520 frames, 14.2 s, slowest frame 31.0 ms (frame 12)"). After <see cref="levelsToPlay"/> completed
/// levels (when set) the game quits, so a command line can play a given number of levels and stop.
/// </summary>
public sealed class AutoPlayMeter
{
    /// <summary>The start of the line logged per completed level.</summary>
    public const string LinePrefix = "[AutoPlay] Level ";

    /// <summary>Completed levels after which the game quits; 0 plays on (run-long, set by the command line).</summary>
    public static int levelsToPlay;

    /// <summary>Levels completed in this run.</summary>
    public static int completedLevels;

    int firstFrame;
    long firstStamp, lastStamp;
    long slowestTicks;
    int slowestFrame;

    /// <summary>Start-up: no level completed, play on.</summary>
    public static void Init()
    {
        levelsToPlay = 0;
        completedLevels = 0;
    }

    /// <summary>The level sets up: its frames count from here.</summary>
    public void Begin()
    {
        firstFrame = Time.FrameCount;
        firstStamp = lastStamp = 0;
        slowestTicks = 0;
        slowestFrame = 0;
    }

    /// <summary>One frame of the level under automatic play: the wall time since the last one, the first frame's excluded (it holds the scene load).</summary>
    public void Frame()
    {
        long now = Stopwatch.GetTimestamp();
        if (lastStamp != 0 && now - lastStamp > slowestTicks)
        {
            slowestTicks = now - lastStamp;
            slowestFrame = Time.FrameCount - firstFrame;
        }
        if (firstStamp == 0)
            firstStamp = now;
        lastStamp = now;
    }

    /// <summary>Frames from the set-up to now.</summary>
    public int Frames => Time.FrameCount - firstFrame;

    /// <summary>Wall seconds from the first measured frame to the last.</summary>
    public double WallSeconds => firstStamp == 0 ? 0 : (double)(lastStamp - firstStamp) / Stopwatch.Frequency;

    /// <summary>Wall milliseconds of the slowest measured frame.</summary>
    public double SlowestMilliseconds => slowestTicks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Logs the level's line and counts it; quits when the command line's number of levels is reached.</summary>
    public void LevelComplete(string scene)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}{1}: {2} frames, {3:0.0} s, slowest frame {4:0.0} ms (frame {5})",
            LinePrefix, scene, Frames, WallSeconds, SlowestMilliseconds, slowestFrame));
        completedLevels++;
        if (levelsToPlay > 0 && completedLevels >= levelsToPlay)
            Application.Quit();
    }
}
