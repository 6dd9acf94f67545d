/*
 * Checks what a level looks like once it has loaded: an upside-down level has its camera, light,
 * look-ahead box, coins and indicators turned, an ordinary one stays as designed, and bindings
 * become entities. ShellState is reset before each test, and creating the HeadlessRun loads the
 * named scene, so most assertions follow without running a frame.
 */
using System;
using System.Numerics;
using Korvel.CameraSystems;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.TowerPlacement;
using Xunit;

namespace Korvel.Game.Tests.Shell;

public sealed class CustomLevelLoadingSystemTests
{
    public CustomLevelLoadingSystemTests() => ShellState.FreshRun();

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the absolute value of the dot
    /// product is compared with 1.
    /// </summary>
    static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, "expected " + expected + ", got " + actual);

    [Fact]
    public void an_upside_down_level_turns_the_camera_light_see_box_coins_and_platform_indicators_before_its_entities_exist()
    {
        // These two rotations are the designed ones in the scene and the coin blueprint; the
        // assertions compare the turned objects against them.
        Quaternion light = Rotations.Euler(50, -30, 0);
        Quaternion look = Rotations.Euler(0, 0, 30);
        using var run = new HeadlessRun("ShellLevelReverse");

        Transform camera = Camera.Main!.Transform;
        Assert.Equal(5f, camera.Position.Y, 0.0001f);
        Assert.Equal(-1f, camera.Up.Y, 0.0001f);
        AssertRotation(Quaternion.Inverse(light), SceneManager.FindObject("Light")!.Transform.Rotation);

        CamTargetSeeSerialized see = SceneManager.FindFirst<CamTargetSeeSerialized>()!;
        Assert.Equal(-2f, see.component.offset.Y);
        // The entity's own component must carry the turned offset too, not just the serialized one
        // it is set up from.
        Assert.Equal(-2f, see.GetComponent<SceneObjectEntity>()!.entity.GetComponent<CamTargetSeeComp>().offset.Y);

        // The list now holds an inactive scene object instead of the template, so the turn is made
        // on a copy.
        SceneObject coin = SceneManager.FindFirst<BlueprintReferences>()!.coinBlueprints[0];
        Assert.False(coin.IsTemplate);
        Assert.False(coin.ActiveSelf);
        // The half turn is applied on top of the designed 30 degrees, which gives 210 degrees
        // about z.
        AssertRotation(Rotations.AngleAxis(180, Vector3.UnitZ) * look, coin.Transform.GetChild(0).LocalRotation);
        // The loaded template keeps its designed rotation; a turn written into it would carry over
        // to other users of the same blueprint.
        AssertRotation(look, Resources.Load<SceneObject>("ShellCoin")!.Transform.GetChild(0).LocalRotation);
        // The platform's waiting indicator turns too, so that its tower icon stands upright.
        SceneObject indicator = SceneManager.FindFirst<TowerPlatformSerialized>()!.component.indicatorParticle!;
        AssertRotation(Rotations.AngleAxis(180, Vector3.UnitZ) * look, indicator.Transform.Rotation);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_level_that_is_not_upside_down_is_left_as_designed()
    {
        using var run = new HeadlessRun("ShellLevel");

        Transform camera = Camera.Main!.Transform;
        Assert.Equal(0f, camera.Position.Y);
        Assert.Equal(1f, camera.Up.Y, 0.0001f);
        Assert.Equal(0f, SceneManager.FindFirst<CamTargetSeeSerialized>()!.component.offset.Y);
        // Nothing has to be turned here, so the list still refers to the template itself.
        Assert.True(SceneManager.FindFirst<BlueprintReferences>()!.coinBlueprints[0].IsTemplate);
    }

    [Fact]
    public void every_active_binding_becomes_an_entity_set_up_with_its_components()
    {
        using var run = new HeadlessRun("ShellLevel");

        foreach (SceneObjectEntity binding in SceneManager.FindAll<SceneObjectEntity>())
        {
            Assert.True(binding.entity.IsAlive(), binding.SceneObject.Name);
            Assert.True(binding.entity.HasComponent<Korvel.KorvelEcsHostIntegration.Components.TransformComp>());
        }
        // Also keeps the loop above from passing on an empty list.
        Assert.Equal(4, SceneManager.FindAll<SceneObjectEntity>().Count);
    }
}
