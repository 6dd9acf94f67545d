/*
 * Checks the shared tower helpers: the capsule angle and capsule overlap of TowerUtils, the growth
 * of a sub-tower array, and the life of NewTowerTag. Everything except the angle test needs a live
 * engine, so those tests open a HeadlessRun or PixelLevel before making scene objects and dispose
 * it at the end. The last two step a PixelLevel frame by frame with chosen systems, whose order in
 * the list decides what a test sees.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Korvel.Tests;
using KorvelGame;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Upgrades;
using Xunit;

namespace Korvel.Game.Tests.Towers;

public sealed class TowerCommonTests
{
    [Theory]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-1f, 1f, 45f)]
    [InlineData(1f, 1f, -45f)]
    [InlineData(1f, -1f, -135f)]
    [InlineData(-3f, -3f, 135f)]
    public void the_capsule_turns_from_up_onto_the_segment_positive_to_the_left(float dx, float dy, float angle)
    {
        // Angles are degrees counterclockwise from up, so (−1, 0) gives 90 and (1, −1) gives −135.
        // Straight down must come out as 180, not −180, and a zero-length segment as 0.
        Assert.Equal(angle, TowerUtils.CapsuleAngle(new Vector2(dx, dy)), 3);
    }

    /// <summary>
    /// Needs a running engine. The layer matters because the query's mask selects it, and the 0.1
    /// radius adds to a capsule's reach.
    /// </summary>
    static Collider2D Pixel(Vector2 at)
    {
        var obj = new SceneObject("Pixel " + at);
        obj.Layer = PhysicsLayers.PixelClusterLayer;
        obj.Transform.Position = new Vector3(at, 0f);
        CircleCollider2D collider = obj.AddComponent<CircleCollider2D>();
        collider.Radius = 0.1f;
        return collider;
    }

    /// <summary>Which of the probe pixels a capsule of radius 0.25 along the segment finds.</summary>
    [Theory]
    // Along (0, 0) → (−2, 0): both ends, a point beside the middle within reach; not beyond an end, not above the start.
    [InlineData(0f, 0f, -2f, 0f, "0,1,2")]
    // The same segment the other way round finds the same.
    [InlineData(-2f, 0f, 0f, 0f, "0,1,2")]
    // p1 equal to p2: a circle of the radius around the point.
    [InlineData(0f, 0f, 0f, 0f, "0")]
    // Straight up from the start: the point above it, within reach of the upper end.
    [InlineData(0f, 0f, 0f, 0.8f, "0,4")]
    public void the_capsule_overlap_covers_the_segment_with_a_margin_of_its_radius(float x1, float y1, float x2, float y2, string found)
    {
        using var run = new HeadlessRun(assetsFolder: PixelLevel.Assets);
        // A probe's index is its number in the expected string. A hit needs a distance of at most
        // 0.25 + 0.1 = 0.35 from the segment: probe 1 lies 0.3 off the middle and counts, while
        // probe 3 lies 0.5 beyond the end and does not.
        Collider2D[] probes =
        [
            Pixel(new Vector2(0f, 0f)),
            Pixel(new Vector2(-1f, 0.3f)),
            Pixel(new Vector2(-2f, 0f)),
            Pixel(new Vector2(-2.5f, 0f)),
            Pixel(new Vector2(0f, 1f)),
        ];
        var buffer = new Collider2D[16];

        // Only the first n buffer entries are read as hits; 16 slots leave room for all five
        // probes.
        int n = TowerUtils.OverlapCapsuleNonAlloc(new Vector2(x1, y1), new Vector2(x2, y2), 0.25f, buffer, 1 << PhysicsLayers.PixelClusterLayer);

        IEnumerable<int> hit = buffer.Take(n).Select(c => System.Array.IndexOf(probes, c)).Order();
        Assert.Equal(found, string.Join(",", hit));
    }

    sealed class Arm : Behaviour
    {
    }

    /// <summary>
    /// Builds unrotated arms under one parent with an offset and an uneven scale, so a clone that
    /// lost either would differ from its source.
    /// </summary>
    static Arm[] Arms(int count, out Transform parent)
    {
        parent = new SceneObject("Tower").Transform;
        var arms = new Arm[count];
        for (int i = 0; i < count; i++)
        {
            var arm = new SceneObject("Arm");
            arm.Transform.SetParent(parent, false);
            arm.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
            arm.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            arms[i] = arm.AddComponent<Arm>();
        }
        return arms;
    }

    /// <summary>
    /// Brings negative angles into 0 to 360, so −120 reads as 240 and matches the expected even
    /// steps.
    /// </summary>
    static float[] Turns(Arm[] arms) => arms.Select(a => (Rotations.ToEuler(a.Transform.LocalRotation).Z + 360f) % 360f).ToArray();

    [Fact]
    public void growing_one_sub_tower_by_two_clones_it_and_spaces_the_three_evenly()
    {
        using var run = new HeadlessRun(assetsFolder: PixelLevel.Assets);
        Arm[] arms = Arms(1, out Transform parent);

        // The number is how many to add, not the final count: 1 + 2 = 3 arms, 360 / 3 = 120
        // degrees apart. The array goes by ref because growing needs a longer one.
        TowerUtils.UpdateTargetCount(ref arms, 2);

        Assert.Equal(3, arms.Length);
        Assert.Equal([0f, 120f, 240f], Turns(arms).Select(t => System.MathF.Round(t, 2)));
        Assert.All(arms, a => Assert.Same(parent, a.Transform.Parent));
        Assert.All(arms, a => Assert.Equal(new Vector3(0.5f, 0f, 0f), a.Transform.LocalPosition));
        Assert.All(arms, a => Assert.Equal(new Vector3(2f, 1f, 1f), a.Transform.LocalScale));
        Assert.Equal(3, arms.Select(a => a.SceneObject).Distinct().Count());
    }

    [Fact]
    public void growing_by_nothing_keeps_the_sub_towers_and_spaces_them_again()
    {
        using var run = new HeadlessRun(assetsFolder: PixelLevel.Assets);
        Arm[] arms = Arms(4, out _);
        Arm[] before = arms;
        // Pushes one arm out of line, so the later check passes only if spacing is redone even
        // when nothing is added: 33 must become 180.
        arms[2].Transform.LocalRotation = Rotations.Euler(0f, 0f, 33f);

        TowerUtils.UpdateTargetCount(ref arms, 0);

        Assert.Equal(before, arms);
        Assert.Equal([0f, 90f, 180f, 270f], Turns(arms).Select(t => System.MathF.Round(t, 2)));
    }

    [Fact]
    public void an_empty_sub_tower_list_is_logged_and_kept()
    {
        using var run = new HeadlessRun(assetsFolder: PixelLevel.Assets);
        Arm[] arms = [];

        // With no arm to clone, the call must log one error and return, not throw.
        TowerUtils.UpdateTargetCount(ref arms, 2);

        Assert.Empty(arms);
        Assert.Single(run.Errors);
    }

    [Fact]
    public void a_new_tower_carries_its_tag_through_the_frames_updates_and_loses_it_in_the_late_pass()
    {
        var seen = new List<bool>();
        Entity tower = default;
        // The lambda captures the variable, not its value, so it sees the entity assigned later in
        // the scene callback.
        var watcher = new TagWatcher(() => seen.Add(tower.HasTag<NewTowerTag>()));
        using var level = new PixelLevel(l =>
        {
            tower = SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Tower"));
            tower.AddTag<NewTowerTag>();
        }, watcher, new TowerSystem());

        level.Frame();
        level.Frame();

        // The first look comes before the late pass that drops the tag, the second a frame after
        // it.
        Assert.Equal([true, false], seen);
        Assert.False(tower.HasTag<NewTowerTag>());
    }

    [Fact]
    public void frames_with_the_upgrade_and_tower_systems_and_capsule_queries_allocate_nothing()
    {
        UpgradeSystem upgrades = new();
        using var level = new PixelLevel(l =>
        {
            Pixel(new Vector2(0f, 0f));
            SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Tower")).AddTag<NewTowerTag>();
        }, upgrades, new PixelDestroySystem(), new TowerSystem());
        // Starts the double-coin timer; the last assertion confirms it was still running
        // throughout the measured frames.
        upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.DoubleCoin, permanent: false), true, null);
        upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.FingerDamage, 2f), true, null);
        var buffer = new Collider2D[8];
        int mask = 1 << PhysicsLayers.PixelClusterLayer;
        // Warm-up: the new tower loses its tag and one-time work such as JIT compilation happens
        // before counting begins.
        level.Frame();
        level.Frame();
        // The first query flushes the collider made above into physics.
        TowerUtils.OverlapCapsuleNonAlloc(Vector2.Zero, Vector2.One, 0.2f, buffer, mask);

        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                level.Frame();
                TowerUtils.OverlapCapsuleNonAlloc(new Vector2(-1f, 0f), new Vector2(1f, 0.5f), 0.2f, buffer, mask);
            }
        });

        Assert.Equal(0L, allocated);
        Assert.False(level.state.doubleCoinTimer.Done);
    }

    /// <summary>Looks at the tag in every update, as a tower system before the tower system would.</summary>
    sealed class TagWatcher(System.Action look) : Korvel.Ecs.System
    {
        public override void Update() => look();
    }
}
