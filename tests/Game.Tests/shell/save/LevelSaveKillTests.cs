using System;
using System.Linq;
using System.Numerics;
using Korvel.Tests;
using TheGame.Scripts.Save;
using Xunit;

namespace Korvel.Game.Tests.Shell.Save;

/// <summary>
/// The level save across a killed process: a child plays two towers and four upgrades and is killed outright, with
/// no pause notice and no exit; the next start of the level, here, finds the level as the child left it.
/// </summary>
public sealed class LevelSaveKillTests : IDisposable
{
    static readonly Vector2[] Platforms = [new(-2f, 0f), new(2f, 0f), new(0f, 3f)];

    readonly TempFolder data = new("korvel-level-save-kill");

    public LevelSaveKillTests() => ShellState.FreshRun();

    public void Dispose()
    {
        SaveSystem.Unload();
        data.Dispose();
    }

    /// <summary>The child's part: two towers and four upgrades in a level over the data folder given, then it waits to be killed.</summary>
    internal static void PlayInChild(string[] args)
    {
        ShellState.FreshRun();
        var level = new SaveLevel(args[0], Platforms);
        level.Take(0);
        level.towers.placeAt = new Vector2(-2f, 0f);
        level.Take(1);
        level.Take(2);
        level.towers.placeAt = new Vector2(2f, 0f);
        level.level.state.nCollectedPixel = 77;
        level.Take(3);
        level.level.Frame();
    }

    [Fact]
    public void a_level_killed_after_two_towers_and_four_upgrades_starts_again_where_it_stood()
    {
        ChildProcess.RunAndKill("level-save-play", data.Path);

        SaveSystem.Unload();
        using var next = new SaveLevel(data.Path, Platforms);
        Assert.Equal([new Vector2(-2f, 0f), new Vector2(2f, 0f)], next.Occupied().Select(o => o.At).OrderBy(p => p.X));
        Assert.All(next.Occupied(), o => Assert.Equal(2, next.towers.shakes[o.Tower]));
        Assert.Same(next.Node(4), next.Tree.pointer);
        Assert.Same(next.Node(0), next.Tree.restartNode);
        Assert.Equal(77, next.level.state.nCollectedPixel);
        Assert.Empty(next.level.run.Errors);
    }
}
