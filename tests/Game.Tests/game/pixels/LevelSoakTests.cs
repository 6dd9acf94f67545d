using System;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Shell;
using Korvel.Platform;
using KorvelGame;
using TheGame;
using TheGame.Scripts.Pixel;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

/// <summary>
/// The tap levels that open the default list, played headless at the game's frame rate for up to 50 s of game time, once
/// without input and once with random taps: while the level is played and holds pixels, destroyed pixels keep
/// rising, the level's target is reached and the level ends with its level-complete screen open. A jam (figures
/// held between the walls, a figure left just above the grinder) shows as a long run of frames without a destroyed
/// pixel.
/// </summary>
[Trait("Category", "Soak")]
public sealed class LevelSoakTests
{
    /// <summary>The game's frame rate.</summary>
    const float FrameTime = 1f / 30f;

    /// <summary>50 s of play, a dozen figures where a spawner repeats its figures; a level ends its run earlier when its screen opens.</summary>
    const int Frames = 1500;

    /// <summary>5 s: a new figure takes about 2.5 s from its spawn to the first pixel ground.</summary>
    const int LongestQuietFrames = 150;

    /// <summary>Frames between two taps of a tapping run: one a second.</summary>
    const int TapEvery = 30;

    /// <summary>
    /// The levels that open the default list (the tutorial and levels 1 to 3), which this player finishes in its 50 s; the
    /// later levels, the mechanics' among them, are played to their end by automatic play.
    /// </summary>
    const int TapLevels = 4;

    public LevelSoakTests() => ShellState.FreshRun();

    // Under the grippy walls of old, both seeds jammed level 3 within the run: figures held between the walls, one just above the grinder.
    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void every_tap_level_of_the_default_list_keeps_destroying_pixels_until_it_runs_out(int seed, bool taps)
    {
        foreach (string scene in LevelProbe.DefaultLevels().Take(TapLevels))
            Check(scene, seed, taps);
    }

    /// <summary>Plays one level and fails on a long quiet stretch, a missed target, no level-complete screen or a logged error.</summary>
    internal static void Check(string scene, int seed, bool taps)
    {
        Soak soak = Play(scene, seed, taps);
        string run = scene + ", seed " + seed + (taps ? ", random taps" : ", no input");
        Assert.True(soak.longestQuiet <= LongestQuietFrames,
            run + ": no pixel destroyed for " + (soak.longestQuiet * FrameTime).ToString("F1") + " s up to frame " + soak.quietEnd
            + " while the level held pixels (" + soak.destroyed + " destroyed in " + soak.frames + " frames)");
        Assert.True(soak.destroyed >= soak.target, run + ": " + soak.destroyed + " of " + soak.target + " pixels destroyed in " + soak.frames + " frames");
        Assert.True(soak.completed, run + ": the level-complete screen did not open in " + soak.frames + " frames");
        Assert.Empty(soak.errors);
    }

    /// <summary>What one run saw: frames played, pixels destroyed against the target, the longest quiet stretch and where it ended, whether the level-complete screen opened, the errors logged.</summary>
    struct Soak
    {
        public int frames, destroyed, target, longestQuiet, quietEnd;
        public bool completed;
        public string[] errors;
    }

    /// <summary>
    /// Plays a level from its first frame: the game's generator seeded with <paramref name="seed"/>, the taps
    /// (random points of the play area) drawn from a generator of their own with the same seed.
    /// </summary>
    static Soak Play(string scene, int seed, bool taps)
    {
        ShellState.FreshRun();
        using var run = new HeadlessRun(scene, assetsFolder: HeadlessRun.GameAssets, frameTime: FrameTime);
        GameRandom.InitState(seed);
        var tapRandom = new Random(seed);
        run.Frames(1);
        LevelController controller = LevelProbe.Controller();
        LevelState state = LevelProbe.Shared<LevelState>(controller);
        Filter<PixelComp> pixels = LevelProbe.Watch<PixelComp>(controller.world);
        LevelEndSystem levelEnd = controller.manager.GetSystem<LevelEndSystem>()!;
        var soak = new Soak { target = LevelProbe.Shared<LevelSettings>(controller).nLevelCompletePixelNumber };
        int last = state.nCollectedPixel, quiet = 0, frame = 1;
        for (; frame < Frames; frame++)
        {
            if (taps && frame % TapEvery == 0)
                run.Host.Input.Tap(ScriptedInput.NextFrame, PlayAreaPoint(tapRandom));
            LevelProbe.PlayOn(run, controller);
            run.Frames(1);
            int destroyed = state.nCollectedPixel;
            // Past the level's end the grinder stands still under the burst, which nothing is left to destroy.
            bool holdsPixels = controller.manager.State == LevelController.States.Game && !pixels.IsEmpty();
            if (destroyed != last)
            {
                last = destroyed;
                quiet = 0;
            }
            else if (holdsPixels)
                quiet++;
            if (quiet > soak.longestQuiet)
            {
                soak.longestQuiet = quiet;
                soak.quietEnd = frame;
            }
            if (levelEnd.ScreenOpen)
            {
                soak.completed = true;
                break;
            }
        }
        soak.frames = frame;
        soak.destroyed = state.nCollectedPixel;
        soak.errors = run.Errors.ToArray();
        return soak;
    }

    /// <summary>A random screen point over the space between the walls, from the grinder up to the spawn spots.</summary>
    static Vector2 PlayAreaPoint(Random random)
    {
        var world = new Vector3(-4f + 8f * random.NextSingle(), -8.5f + 15f * random.NextSingle(), 0f);
        Vector3 screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
