/*
 * Plays the real ragdoll level from the game's assets and checks the characters in it from
 * standing to lying. Each test loads a scene through HeadlessRun and plays a first frame; those
 * that need the level running also take its start card before counting on time to pass. The tests
 * cover the rest pose, the fall and settling of the ragdolls, when automatic 3D physics is on, and
 * what is left after a change of scene. Positions are judged against FloorTop.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Game.Tests.Pixels;
using Korvel.Game.Tests.Shell;
using Korvel.Platform;
using TheGame.Scripts.Ragdoll;
using Xunit;

namespace Korvel.Game.Tests.Ragdoll;

/// <summary>The game's character template and its ragdoll level, played headless from the first frame.</summary>
public sealed class RagdollLevelTests
{
    const string Level = "RagdollLevel";

    /// <summary>The top of the grinder, where the characters stand and the 3D floor lies.</summary>
    const float FloorTop = -8.4f;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the shell's state is reset before every
    /// one of them.
    /// </summary>
    public RagdollLevelTests() => ShellState.FreshRun();

    /// <summary>
    /// The search covers what is loaded at the time of the call, so anything needed after a scene
    /// change must be collected before it.
    /// </summary>
    static List<CharacterRagdollActivatorBehaviour> Characters() => SceneManager.FindAll<CharacterRagdollActivatorBehaviour>();

    [Fact]
    public void a_standing_character_idles_on_its_model_while_its_ragdoll_waits_in_the_same_rest_pose()
    {
        using var run = new HeadlessRun(Level, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        LevelProbe.TakeStartCard(run);
        run.Frames(1);
        CharacterRagdollActivatorBehaviour character = Characters()[0];
        Transform[] bones = character.ragdollComp.ragdollBoneTransforms!, models = character.ragdollComp.ragdollBoneTransformRefs!;
        Assert.Equal(11, bones.Length);
        for (int i = 0; i < bones.Length; i++)
        {
            Assert.Equal(models[i].Name, bones[i].Name);
            // World positions are compared, within 0.05. If the two poses drifted apart, the
            // character would jump visibly when the ragdoll takes the model's place.
            Assert.True(Vector3.Distance(models[i].Position, bones[i].Position) < 0.05f, bones[i].Name + " stands where the model's does");
        }
        // Entry 2 of the bone list is the head; reordering the template's bones would make this
        // test watch another joint.
        Transform head = models[2];
        Quaternion before = head.LocalRotation;
        run.Frames(15);

        Assert.NotEqual(before, head.LocalRotation); // the idle looks round
        Assert.False(character.ragdollComp.ragdollSceneObject!.ActiveSelf);
        Assert.True(character.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMesh!.VertexCount > 0);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void the_falling_figures_knock_every_character_over_and_the_greyed_ragdolls_come_to_rest_on_the_floor()
    {
        using var run = new HeadlessRun(Level, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        LevelProbe.TakeStartCard(run);
        run.Frames(500); // the first figures land after about 1.5 s; the ragdolls settle within 8 s

        List<CharacterRagdollActivatorBehaviour> characters = Characters();
        Assert.Equal(3, characters.Count);
        foreach (CharacterRagdollActivatorBehaviour character in characters)
        {
            Assert.True(character.Activated, character.Name + " was knocked over");
            SceneObject ragdoll = character.ragdollComp.ragdollSceneObject!;
            Assert.True(ragdoll.ActiveInHierarchy && ragdoll.Transform.Parent == null);
            // This is the tint's end value, with alpha at 0.75 as well, so the fade must have
            // finished and not just begun.
            Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.75f), ragdoll.GetComponent<SkinnedMeshRenderer>()!.Material.color);
            // Standing, the hips are 1.4 above the floor and the head 2.7; lying, every part is low, none under the floor.
            foreach (Rigidbody3D body in character.ragdollComp.ragdollRigidbodies!)
            {
                string part = body.Name + " of " + character.Name;
                // The allowed band is -8.4 to -7.4. A head still standing would be at -5.7 and
                // standing hips at -7.0, so both would fail.
                Assert.True(body.Position.Y > FloorTop && body.Position.Y < FloorTop + 1f, part + " lies on the floor at " + body.Position);
                // A body may still be awake with a tiny jitter, so a speed under 0.05 counts as
                // rest too.
                Assert.True(body.IsSleeping || body.Velocity.Length() < 0.05f, part + " has come to rest");
            }
            // A tighter bound for the hips: below -7.9, so a ragdoll propped up in a sitting or
            // kneeling pose does not pass.
            Assert.True(character.ragdollComp.ragdollRigidbodies![0].Position.Y < FloorTop + 0.5f, character.Name + "'s hips are down");
        }
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData("Level1", false)]
    [InlineData(Level, true)]
    public void automatic_3d_simulation_comes_back_only_in_a_level_with_characters(string scene, bool on)
    {
        using var run = new HeadlessRun(scene, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        // After one frame the flag is off in both scenes, since an activator turns it on two
        // frames after its start; the ten frames below leave ample time for that.
        Assert.False(Physics3D.AutoSimulation);
        run.Frames(10);
        Assert.Equal(on, Physics3D.AutoSimulation);
    }

    [Fact]
    public void the_level_after_a_ragdoll_level_keeps_none_of_its_ragdolls_and_steps_no_3d_physics()
    {
        using var run = new HeadlessRun(Level, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        LevelProbe.TakeStartCard(run);
        run.Frames(300);
        // The ragdolls are gathered before the scene changes. A fallen one is no longer a child of
        // its character, so it does not go away with it and has to be destroyed with the scene.
        var ragdolls = new List<SceneObject>();
        foreach (CharacterRagdollActivatorBehaviour character in Characters())
            ragdolls.Add(character.ragdollComp.ragdollSceneObject!);
        Assert.Contains(ragdolls, r => r.Transform.Parent == null); // knocked over, a root of the level's scene

        SceneManager.LoadScene("Level1");
        run.Frames(10);
        // The count is taken after ten frames in the new level, so the comparison covers only
        // frames in which the old level is already gone.
        int steps = Physics3D.StepCount;
        run.Frames(10);

        Assert.Equal("Level1", SceneManager.ActiveScene.Name);
        Assert.All(ragdolls, r => Assert.True(r.IsDestroyed, r.Name + " was left behind"));
        Assert.False(Physics3D.AutoSimulation);
        Assert.Equal(steps, Physics3D.StepCount);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// A long run of the level with a fixed seed, once without and once with taps; the playing and
    /// the checks are done by LevelSoakTests.Check.
    /// </summary>
    [Theory]
    [Trait("Category", "Soak")]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void the_ragdoll_level_keeps_destroying_pixels_until_its_target(int seed, bool taps) => LevelSoakTests.Check(Level, seed, taps);
}
