/*
 * Checks the path from a load request on CustomSceneManager through the loading popup to the new
 * active scene. Each test starts a HeadlessRun, makes its request, and then steps frames with
 * RunLoad until IsLoading drops, because the load spreads over frames. The loader and the level
 * number are static, so shell state is reset before each test. The cases cover the bar's progress,
 * refused second requests, a stopped time scale, an absent popup template and a scene name that
 * cannot load.
 */
using System;
using System.Collections.Generic;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelGame.SceneManagement;
using KorvelGame.UI;
using Xunit;

namespace Korvel.Game.Tests.Shell;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so static state left by one test is reset before
    /// the next one starts.
    /// </summary>
    public SceneLoadingTests() => ShellState.FreshRun();

    /// <summary>Steps frames until the loader has gone, noting the bar of the popup seen first; fails after the limit.</summary>
    static (List<float> Fills, Image? Bar, Canvas? Canvas) RunLoad(HeadlessRun run, int limit = 200)
    {
        var fills = new List<float>();
        Image? bar = null;
        Canvas? canvas = null;
        // A frame runs before the first look, so a request made just before the call has had one
        // frame to act.
        for (int i = 0; i < limit; i++)
        {
            run.Frames(1);
            LoadingBehaviour? popup = SceneManager.FindFirst<LoadingBehaviour>();
            // Bar and canvas are kept from the first sighting because the popup is destroyed by
            // the end of the load, when a search would no longer find them.
            if (popup != null && bar == null)
            {
                bar = popup.bar;
                canvas = popup.canvas;
            }
            if (popup != null)
                fills.Add(popup.bar!.FillAmount);
            // Tested after the sample is taken, and on the loader alone, so a run in which no
            // popup appears still ends, with an empty list and null references.
            if (!CustomSceneManager.IsLoading)
                return (fills, bar, canvas);
        }
        throw new InvalidOperationException("The load did not end within " + limit + " frames");
    }

    [Fact]
    public void a_load_shows_the_popup_over_everything_fills_a_quarter_with_the_load_then_to_full_and_cleans_up()
    {
        using var run = new HeadlessRun("Demo", assetsFolder: HeadlessRun.GameAssets);
        CustomSceneManager.LoadLevelScene(1);

        (List<float> fills, Image? bar, Canvas? canvas) = RunLoad(run);

        Assert.Equal("Tutorial", SceneManager.ActiveScene.Name);
        Assert.Equal(10, canvas!.SortingOrder);
        Assert.Equal(0f, fills[0]);
        for (int i = 1; i < fills.Count; i++)
            Assert.True(fills[i] >= fills[i - 1], "the bar went back at frame " + i);
        // At least one sample must lie strictly between empty and a quarter, which proves that the
        // first part moves gradually and does not jump.
        Assert.Contains(fills, f => f > 0f && f < 0.25f);
        // Counts the samples from the first one above a quarter to the last. With 40 samples and
        // the first such at index 15, the count is 25, inside the range.
        int closing = fills.FindIndex(f => f > 0.25f);
        Assert.InRange(fills.Count - closing, 22, 27);
        Assert.Equal(1f, bar!.FillAmount);
        Assert.True(bar.IsDestroyed);
        Assert.Null(SceneManager.FindObject(CustomSceneManager.SceneLoaderName));
        Assert.NotNull(SceneManager.FindFirst<LevelController>());
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_second_request_while_loading_is_ignored_with_a_warning_and_skips_no_level()
    {
        using var run = new HeadlessRun("Demo", assetsFolder: HeadlessRun.GameAssets);
        CustomSceneManager.LoadLevelScene(1);
        CustomSceneManager.LoadNextLevel();
        CustomSceneManager.LoadScene("Level3");
        run.Frames(1);

        // Both LoadNextLevel and LoadScene came while the first load was running, so each must
        // give one warning.
        Assert.Equal(2, run.Warnings.FindAll(w => w.Contains("loading already", StringComparison.Ordinal)).Count);
        Assert.Single(SceneManager.FindAll<CustomSceneManager.SceneLoaderBehaviour>());
        // The refused LoadNextLevel must not advance the number. If it did, the next real request
        // below would go to level 3 instead of 2.
        Assert.Equal(1, CustomSceneManager.currentLevelNo);

        RunLoad(run);
        Assert.Equal("Tutorial", SceneManager.ActiveScene.Name);
        CustomSceneManager.LoadNextLevel();
        RunLoad(run);
        Assert.Equal("Level1", SceneManager.ActiveScene.Name);
        Assert.Equal(2, CustomSceneManager.currentLevelNo);
    }

    [Fact]
    public void the_bar_closes_on_unscaled_time_so_a_load_under_time_scale_0_still_ends()
    {
        using var run = new HeadlessRun("Demo", assetsFolder: HeadlessRun.GameAssets);
        // With scaled time a bar would stand still here, and RunLoad would throw at its limit of
        // 80 frames.
        Time.TimeScale = 0f;
        CustomSceneManager.LoadLevelScene(2);

        (_, Image? bar, _) = RunLoad(run, limit: 80);

        Assert.Equal("Level1", SceneManager.ActiveScene.Name);
        Assert.Equal(1f, bar!.FillAmount);
    }

    [Fact]
    public void a_missing_popup_template_is_logged_and_the_scene_still_loads()
    {
        using var run = new HeadlessRun("Empty");
        CustomSceneManager.LoadScene("HostLevel");
        RunLoad(run);

        Assert.Equal("HostLevel", SceneManager.ActiveScene.Name);
        Assert.Contains(run.Errors, e => e.Contains("\"LoadingPopup\"", StringComparison.Ordinal));
    }

    [Fact]
    public void a_scene_that_cannot_load_leaves_the_current_scene_and_frees_the_loader()
    {
        using var run = new HeadlessRun("Demo", assetsFolder: HeadlessRun.GameAssets);
        CustomSceneManager.LoadScene("NoSuchScene");
        // Getting past this call is part of the check: RunLoad returns only when IsLoading drops,
        // so a loader stuck on the failed scene would throw here.
        RunLoad(run);

        Assert.Equal("Demo", SceneManager.ActiveScene.Name);
        Assert.Null(SceneManager.FindFirst<LoadingBehaviour>());
        Assert.Contains(run.Errors, e => e.Contains("NoSuchScene", StringComparison.Ordinal));
    }
}
