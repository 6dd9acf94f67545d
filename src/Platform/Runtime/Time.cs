using System;
using System.Diagnostics;

namespace Korvel.Platform;

/// <summary>Frame timing: scaled and unscaled frame time, fixed steps, time scale and frame rate.</summary>
public static class Time
{
    static float timeScale = 1f;
    static float fixedDeltaTime = 0.02f;
    static float frameDelta;
    static float unscaledFrameDelta;
    static bool inFixedStep;
    static readonly Stopwatch realtime = Stopwatch.StartNew();

    /// <summary>The longest real frame the loop accepts; a stalled window does not produce giant steps.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>The most fixed steps one frame runs; time beyond them is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public static float DeltaTime => inFixedStep ? fixedDeltaTime : frameDelta;

    /// <summary>Real seconds of this frame (clamped to <see cref="MaxFrameTime"/>).</summary>
    public static float UnscaledDeltaTime => unscaledFrameDelta;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since the engine started, summed frame by frame.</summary>
    public static float UnscaledTimeSinceStart { get; private set; }

    /// <summary>Scaled time at the current fixed step.</summary>
    public static float FixedTime { get; private set; }

    /// <summary>Wall-clock seconds since the process started, read now.</summary>
    public static double RealtimeSinceStartup => realtime.Elapsed.TotalSeconds;

    /// <summary>How fast game time runs against real time; 0 stops scaled time and fixed steps.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Seconds per fixed step (0.02 by default).</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive");
            fixedDeltaTime = value;
        }
    }

    /// <summary>The frame rate the loop aims for; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Frames completed since the engine started; the first frame is number 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>How many fixed steps the current frame ran (the game steps 2D physics by this count).</summary>
    public static int FixedStepsThisFrame { get; internal set; }

    public static bool InFixedStep => inFixedStep;

    static float accumulator;

    internal static void Reset()
    {
        timeScale = 1f;
        fixedDeltaTime = 0.02f;
        frameDelta = unscaledFrameDelta = 0f;
        TimeSinceStart = UnscaledTimeSinceStart = FixedTime = 0f;
        FrameCount = 0;
        FixedStepsThisFrame = 0;
        TargetFrameRate = 60;
        accumulator = 0f;
        inFixedStep = false;
    }

    /// <summary>Starts a frame with the real time that passed; returns how many fixed steps it runs.</summary>
    internal static int BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f)
            realSeconds = 0f;
        unscaledFrameDelta = MathF.Min(realSeconds, MaxFrameTime);
        frameDelta = unscaledFrameDelta * timeScale;
        FrameCount++;
        UnscaledTimeSinceStart += unscaledFrameDelta;
        TimeSinceStart += frameDelta;

        accumulator += frameDelta;
        int steps = 0;
        // A small tolerance keeps 0.02 from turning into 0.0199999 and losing a step to rounding.
        while (accumulator + 1e-6f >= fixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            accumulator -= fixedDeltaTime;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && accumulator >= fixedDeltaTime)
            accumulator = 0f;
        if (accumulator < 0f)
            accumulator = 0f;
        FixedStepsThisFrame = steps;
        return steps;
    }

    internal static void EnterFixedStep()
    {
        inFixedStep = true;
        FixedTime += fixedDeltaTime;
    }

    internal static void LeaveFixedStep() => inFixedStep = false;
}
