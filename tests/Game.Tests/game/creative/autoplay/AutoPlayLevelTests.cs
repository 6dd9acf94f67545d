using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Text.RegularExpressions;
using Korvel.Game.Tests.Pixels;
using Korvel.Game.Tests.Shell;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.SceneManagement;
using TheGame.Scripts.AutoPlay;
using TheGame.Scripts.Services.Ads;
using Xunit;

namespace Korvel.Game.Tests.GameTests.Creative;

/// <summary>
/// Automatic play from the start of the run: it plays the first three levels of the default list to their
/// level-complete screens and on into the next level without input, logging each completed level.
/// </summary>
public sealed class AutoPlayLevelTests
{
    /// <summary>The game's frame rate.</summary>
    const float FrameTime = 1f / 30f;

    /// <summary>Four minutes of game time: the three levels take about a minute each at five taps a second.</summary>
    const int MaxFrames = 30 * 240;

    [Fact]
    public void automatic_play_plays_the_first_three_levels_of_the_default_list_to_their_end_and_into_the_next()
    {
        ShellState.FreshRun();
        AutoPlaySystem.RequestStart();
        var completed = new List<string>();
        void Listen(string message, string stack, LogLevel level)
        {
            if (message.StartsWith("[AutoPlay]Level Complete ", StringComparison.Ordinal))
                completed.Add(message);
        }
        Log.MessageLogged += Listen;
        try
        {
            using var run = new HeadlessRun("Preload", assetsFolder: HeadlessRun.GameAssets, frameTime: FrameTime);
            GameRandom.InitState(20);
            int frame = 0;
            for (; frame < MaxFrames && completed.Count < 3; frame++)
                run.Frames(1);
            Assert.True(completed.Count == 3, "levels completed in " + frame + " frames: " + completed.Count);
            Assert.True(AutoPlaySystem.autoPlayModeActivated);
            Assert.IsType<CPITestAdHandler>(AdService.handler);
            for (int level = 1; level <= 3; level++)
            {
                Match line = Regex.Match(completed[level - 1], @"^\[AutoPlay\]Level Complete (\d+)\n(\{.*\})$", RegexOptions.Singleline);
                Assert.True(line.Success, completed[level - 1]);
                Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), line.Groups[1].Value);
                using JsonDocument analytics = JsonDocument.Parse(line.Groups[2].Value);
                Assert.True(analytics.RootElement.GetProperty("tapCount").GetInt32() > 0, completed[level - 1]);
                Assert.Contains("\n  \"tapCount\"", line.Groups[2].Value);
            }
            // The third level's continue has asked for the fourth; play goes on there.
            Assert.Equal(4, CustomSceneManager.currentLevelNo);
            Assert.True(CustomSceneManager.LastUnlockedLevel >= 4);
            Assert.Empty(run.Errors);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
    }
}
