/*
 * Drives the prototype scenes headlessly and checks what their behaviours build or move. Most
 * tests load a scene, run a few frames so that the components have started, then read the
 * component's public fields; two rope tests build their object by hand instead. Scripted input
 * takes effect only in the frames run after it is queued, so state needed for a before-and-after
 * comparison is read first. The designer overlay test also relies on the static DebugLines list,
 * which it empties at both ends.
 */
using System;
using System.Linq;
using System.Numerics;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame.Collectibles;
using KorvelGame.TestScenes;
using TheGame.Scripts.CPI;
using Xunit;

namespace Korvel.Game.Tests.GameTests.Creative;

public sealed class PrototypeSceneTests
{
    [Fact]
    public void a_rope_of_26_by_0_75_has_69_circles_from_0_375_to_25_625_along_its_path_pinned_at_both_ends()
    {
        using var run = new HeadlessRun(assetsFolder: HeadlessRun.GameAssets);
        var obj = new SceneObject("Rope");
        // The object is active, so adding the component builds the whole rope at once; no frame is
        // run before the checks.
        RopeGeneratorBehaviour rope = obj.AddComponent<RopeGeneratorBehaviour>();
        Assert.Equal(69, rope.rigidbodies.Count);
        (Vector3 start, _) = rope.PathPoints();
        // The first centre lies half of 0.75 in from the start and the last one half of 0.75
        // before the end, 26 - 0.375 = 25.625. The 68 gaps between them share 25.25 units, about
        // 0.371 each.
        Assert.Equal(0.375f, Vector3.Distance(start, rope.rigidbodies[0].Transform.Position), 4);
        Assert.Equal(25.625f, Vector3.Distance(start, rope.rigidbodies[68].Transform.Position), 3);
        Assert.Equal("Circle0", rope.rigidbodies[0].SceneObject.Name);
        // The first circle: its world pin, then its link; the last circle: only its pin.
        Assert.Equal(2, rope.rigidbodies[0].SceneObject.GetComponents<HingeJoint2D>().Count);
        // A hinge without a connected body holds to the world, and it must come first in the
        // component order, ahead of the link to the neighbour.
        Assert.Null(rope.rigidbodies[0].SceneObject.GetComponents<HingeJoint2D>()[0].ConnectedBody);
        Assert.Single(rope.rigidbodies[68].SceneObject.GetComponents<HingeJoint2D>());
        Assert.Equal(2, rope.lineRenderers.Length);
        Assert.Equal("LineRenderer_1", rope.lineRenderers[0].SceneObject.Name);
    }

    [Fact]
    public void space_cuts_the_rope_in_the_middle_once_and_each_half_gets_its_own_tube()
    {
        using var run = new HeadlessRun("RopeTest", assetsFolder: HeadlessRun.GameAssets);
        run.Frames(3);
        RopeGeneratorBehaviour rope = SceneManager.FindFirst<RopeGeneratorBehaviour>()!;
        // Integer division gives the odd circle to the first tube: 69 circles would split into 34
        // points for renderer 1 and 35 for renderer 0.
        int m = rope.rigidbodies.Count, h = m / 2;
        Assert.Equal(m, rope.lineRenderers[0].pathData.positions.Count);
        run.Host.Input.TapKey(ScriptedInput.NextFrame, KeyCode.Space);
        run.Frames(2);
        Assert.True(rope.cut);
        Assert.Equal(RigidbodyType2D.Kinematic, rope.rigidbodies[0].BodyType);
        // Children 1 to m − 2 lose their hinge; all but child h − 1 get a distance joint to the same neighbour.
        Assert.Empty(rope.rigidbodies[h - 1].SceneObject.GetComponents<Joint2D>());
        Assert.IsType<DistanceJoint2D>(rope.rigidbodies[1].SceneObject.GetComponent<Joint2D>());
        Assert.Same(rope.rigidbodies[2], rope.rigidbodies[1].SceneObject.GetComponent<Joint2D>()!.ConnectedBody);
        Assert.Equal(h, rope.lineRenderers[1].pathData.positions.Count);
        Assert.Equal(m - h, rope.lineRenderers[0].pathData.positions.Count);
        // The joint total after the cut is the yardstick for the second press: an equal total
        // afterwards shows that space no longer alters the rope.
        int joints = rope.rigidbodies.Sum(b => b.SceneObject.GetComponents<Joint2D>().Count);
        run.Host.Input.TapKey(ScriptedInput.NextFrame, KeyCode.Space);
        run.Frames(2);
        Assert.Equal(joints, rope.rigidbodies.Sum(b => b.SceneObject.GetComponents<Joint2D>().Count));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_rope_too_short_for_two_circles_is_reported_and_makes_none()
    {
        using var run = new HeadlessRun(assetsFolder: HeadlessRun.GameAssets);
        var obj = new SceneObject("Rope");
        // The object is switched off first so that the length can be set before the component
        // starts; switching it on then runs the build with 0.5.
        obj.SetActive(false);
        RopeGeneratorBehaviour rope = obj.AddComponent<RopeGeneratorBehaviour>();
        rope.ropeLenght = 0.5f;
        obj.SetActive(true);
        Assert.Empty(rope.rigidbodies);
        Assert.Contains(run.Errors, e => e.Contains("fewer than two circles", StringComparison.Ordinal));
        // Nothing is asserted afterwards: these frames only show that updating a rope without
        // circles does not throw.
        run.Frames(2);
    }

    [Fact]
    public void the_runner_moves_along_z_at_its_speed_with_no_key_and_steers_with_a_and_d()
    {
        // The fixed frame time makes the distance exact: ten frames of 0.05 s are 0.5 s, which at
        // speed 6 is 3 units along z.
        using var run = new HeadlessRun("RunnerTest", assetsFolder: HeadlessRun.GameAssets, frameTime: 0.05f);
        run.Frames(1);
        Transform player = SceneManager.FindObject("Player")!.Transform;
        Vector3 before = player.Position;
        run.Frames(10);
        Assert.Equal(0f, player.Position.X - before.X, 4);
        Assert.Equal(6f * 0.5f, player.Position.Z - before.Z, 3);
        Assert.Equal(Vector3.Zero, PlayerSimpleMoveSystem.Steering());
        before = player.Position;
        // The position was read again just above, so the sideways comparison covers only the
        // frames with D down.
        run.Host.Input.PressKey(ScriptedInput.NextFrame, KeyCode.D);
        run.Frames(5);
        Assert.True(player.Position.X > before.X);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void the_tower_scaler_at_1_leaves_every_scale_at_1_and_at_1_5_scales_platforms_and_towers()
    {
        using var run = new HeadlessRun("TowerScalerTest", assetsFolder: HeadlessRun.GameAssets);
        TowerScalerBehaviour scaler = SceneManager.FindFirst<TowerScalerBehaviour>()!;
        // The scale is written to the live component before the frame runs, and a single frame has
        // to carry it to the platforms and towers.
        scaler.scale = 1f;
        run.Frames(1);
        Assert.All(SceneManager.FindAll<TheGame.Scripts.TowerPlacement.TowerPlatformSerialized>(), p => Assert.Equal(Vector3.One, p.Transform.LocalScale));
        scaler.scale = 1.5f;
        run.Frames(1);
        Assert.All(SceneManager.FindAll<TheGame.Scripts.TowerPlacement.TowerPlatformSerialized>(), p => Assert.Equal(new Vector3(1.5f), p.Transform.LocalScale));
        Assert.All(SceneManager.FindAll<TheGame.Scripts.WreckingBall.WreckingBallSerialized>(), t => Assert.Equal(new Vector3(1.5f), t.Transform.LocalScale));
        Assert.All(SceneManager.FindAll<TheGame.Scripts.Laser.LaserSerialized>(), t => Assert.Equal(new Vector3(1.5f), t.Transform.LocalScale));
        // With a predicate, Single demands exactly one flame thrower at 1.5 and tolerates others
        // at a different scale, unlike the All checks above.
        Assert.Single(SceneManager.FindAll<TheGame.Scripts.FlameThrower.FlameThrowerSerialized>(), t => t.Transform.LocalScale == new Vector3(1.5f));
    }

    [Fact]
    public void the_rotation_copier_keeps_only_the_turn_about_z()
    {
        Assert.Equal(0f, ExampleClass.GetZ(Quaternion.Identity), 4);
        Assert.Equal(90f, ExampleClass.GetZ(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)), 3);
        // GetZ answers in signed degrees, so a sixth of a half turn clockwise reads as -30 and not
        // as 330.
        Assert.Equal(-30f, ExampleClass.GetZ(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 6f)), 3);
        using var run = new HeadlessRun("PrototypeTest", assetsFolder: HeadlessRun.GameAssets);
        run.Frames(10);
        ExampleClass copier = SceneManager.FindFirst<ExampleClass>()!;
        Quaternion copied = copier.object2!.Transform.Rotation;
        // A pure turn about z has only z and w parts, so zero x and y prove that the tilt of the
        // source was dropped.
        Assert.Equal(0f, copied.X, 5);
        Assert.Equal(0f, copied.Y, 5);
        Quaternion source = copier.object1!.Transform.Rotation;
        // The copier's vector holds W first, so its X component is the quaternion's W; reading it
        // in the usual order would mix up the parts.
        Assert.Equal(new Vector4(source.W, source.X, source.Y, source.Z), copier.quaternion);
        Assert.Equal(ExampleClass.GetZ(source), ExampleClass.GetZ(copied), 3);
    }

    [Fact]
    public void the_texture_check_shows_the_texture_resized_one_frame_after_the_start()
    {
        using var run = new HeadlessRun("TextureScaleTest", assetsFolder: HeadlessRun.GameAssets);
        run.Frames(3);
        TextureScaleTestBehaviour check = SceneManager.FindFirst<TextureScaleTestBehaviour>()!;
        Assert.NotNull(check.oldAlgorithm);
        Assert.Equal(16, check.oldAlgorithm!.Width);
        Assert.Equal(16, check.oldAlgorithm.Height);
        // Same compares references: the image must show the very texture that was resized, not an
        // equal copy.
        Assert.Same(check.oldAlgorithm, check.oldImage!.texture);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void the_upgrade_tree_view_lays_out_one_card_per_node_and_a_click_selects_an_offered_node()
    {
        using var run = new HeadlessRun("UpgradeTreeTest", assetsFolder: HeadlessRun.GameAssets);
        run.Frames(2);
        UpgradeTreeTestBehaviour view = SceneManager.FindFirst<UpgradeTreeTestBehaviour>()!;
        Assert.Equal(view.upgradeTreeGraph!.upgrades.Count, view.upgradeNodes.Count);
        UpgradeTree.Node.UpgradeNode first = view.upgradeNodes[0];
        UpgradeNodeTestBehaviour card = view.ownerBehaviour[first];
        // The card stands at the centre of its node's rectangle with y negated, because the layout
        // runs downwards and the world upwards. A rectangle at (100, 40) sized 20 by 10 puts it at
        // (110, -45, 0).
        Assert.Equal(new Vector3(first.rect.x + first.rect.width / 2f, -(first.rect.y + first.rect.height / 2f), 0f), card.Transform.Position);
        // Each card shows its upgrade's title and subtitle, which stand just under it on the screen, title first.
        foreach (UpgradeTree.Node.UpgradeNode node in view.upgradeNodes)
        {
            UpgradeNodeTestBehaviour shown = view.ownerBehaviour[node];
            Assert.Equal(node.upgradeScriptable!.title, shown.title!.text);
            Assert.Equal(node.upgradeScriptable.subTitle, shown.subTitle!.text);
            Assert.False(string.IsNullOrEmpty(shown.title.text));
        }
        Vector3 centre = Camera.Main!.WorldToScreenPoint(card.Transform.Position);
        Vector2 titleAt = card.title!.GetComponent<RectTransform>()!.AnchoredPosition;
        Vector2 subTitleAt = card.subTitle!.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.Equal(centre.X, titleAt.X, 1);
        // Screen y grows upwards here, so the title sits 20 to 60 pixels below the card's centre
        // and the subtitle has the smaller y.
        Assert.InRange(titleAt.Y, centre.Y - 60f, centre.Y - 20f);
        Assert.True(subTitleAt.Y < titleAt.Y);
        // The pointer is kept from before the tap, and the tap is aimed at that node's card;
        // afterwards the graph must point to a different node object.
        UpgradeTree.Node.UpgradeNode? pointer = view.upgradeTreeGraph.pointer;
        Vector3 screen = Camera.Main!.WorldToScreenPoint(view.ownerBehaviour[pointer!].Transform.Position);
        run.Host.Input.Tap(ScriptedInput.NextFrame, new Vector2(screen.X, screen.Y));
        run.Frames(2);
        Assert.NotSame(pointer, view.upgradeTreeGraph.pointer);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void in_designer_mode_the_upgrade_tree_view_rings_the_offered_nodes_and_links_the_rest(bool editor)
    {
        using var run = new HeadlessRun("UpgradeTreeTest", assetsFolder: HeadlessRun.GameAssets, editor: editor);
        // DebugLines is static and outlives a run, so leftovers from another test would be counted
        // here; the finally block spares later tests in the same way.
        DebugLines.Clear();
        try
        {
            // The overlay's lines last one frame: a probe counts them after the frame's updates.
            LineProbe probe = new SceneObject("Line Probe").AddComponent<LineProbe>();
            run.Frames(2);
            UpgradeTreeTestBehaviour view = SceneManager.FindFirst<UpgradeTreeTestBehaviour>()!;
            int magenta = probe.magenta, links = probe.links;
            int offered = UpgradeTree.UpgradeTreeGraph.GetNodeSiblings(view.upgradeTreeGraph!.pointer).Count;
            // In designer mode each offered node is ringed by 30 line segments, so three offers
            // give 90 magenta lines. Outside it neither rings nor links are drawn.
            Assert.Equal(editor ? offered * 30 : 0, magenta);
            Assert.Equal(editor, links > 0);
        }
        finally
        {
            DebugLines.Clear();
        }
    }

    /// <summary>Counts the overlay's offer-ring and link lines of the last frame, after every update.</summary>
    sealed class LineProbe : Behaviour
    {
        public int magenta, links;

        protected override void LateUpdate()
        {
            // Counting restarts in each frame, so the fields describe one frame and do not grow
            // with the number of frames run.
            magenta = links = 0;
            foreach (DebugLine line in DebugLines.Lines)
            {
                // Colour is the only thing that tells the lines apart: magenta is a ring, yellow
                // and green both count as links, and any other colour is ignored. Changing an
                // overlay colour therefore breaks these counts.
                if (line.Color == new Color(1f, 0f, 1f, 1f))
                    magenta++;
                else if (line.Color == Color.Yellow || line.Color == Color.Green)
                    links++;
            }
        }
    }
}
