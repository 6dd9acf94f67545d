using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Shell;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Shapes;
using TheGame.Progression;
using TheGame.Scripts.MovementWithInput;
using TheGame.Scripts.Pixel;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

/// <summary>
/// The play space of every level of the default list: what the walls, the grinder and the coin tray must be so that
/// figures always come down onto the grinder, the grinder grinds what rests on it, and coins stay off its teeth.
/// </summary>
public sealed class LevelGeometryTests
{
    public LevelGeometryTests() => ShellState.FreshRun();

    /// <summary>A level's two walls and their inner faces.</summary>
    readonly record struct Walls(BoxCollider2D left, BoxCollider2D right)
    {
        public float LeftFace => Face(left, +1f);
        public float RightFace => Face(right, -1f);
        public float Gap => RightFace - LeftFace;

        static float Face(BoxCollider2D wall, float side) => wall.Transform.Position.X + wall.Offset.X + side * wall.Size.X * 0.5f;
    }

    static Walls FindWalls(string scene)
    {
        BoxCollider2D? left = null, right = null;
        foreach (BoxCollider2D box in SceneManager.FindAll<BoxCollider2D>())
        {
            if (box.SceneObject.Name == "Left Wall")
                left = box;
            else if (box.SceneObject.Name == "Right Wall")
                right = box;
        }
        Assert.True(left != null && right != null, scene + " has a \"Left Wall\" and a \"Right Wall\"");
        return new Walls(left!, right!);
    }

    /// <summary>The level's floor grinder (the drag level's hand saw and the drop level's weights are collectors too).</summary>
    static (CollectorComp collector, BoxCollider2D box) FindGrinder(LevelController controller)
    {
        // The level's floor is the object named "Grinder"; a hand saw or a weight may grind with a collector of its own.
        Entity grinder = Assert.Single(LevelProbe.All<CollectorComp>(controller.world), e => e.GetComponent<TransformComp>().transform!.SceneObject.Name == "Grinder");
        Transform transform = grinder.GetComponent<TransformComp>().transform!;
        return (grinder.GetComponent<CollectorComp>(), transform.SceneObject.GetComponent<BoxCollider2D>()!);
    }

    /// <summary>The widest a figure is across in any direction: the farthest two pixel centres apart, plus a pixel.</summary>
    static float Across(in SpawnInfo info)
    {
        PixelInfo[] pixels = info.pixelInfoList!;
        float widest = 0f;
        for (int i = 0; i < pixels.Length; i++)
            for (int j = i + 1; j < pixels.Length; j++)
                widest = MathF.Max(widest, Vector2.DistanceSquared(pixels[i].localPos, pixels[j].localPos));
        return MathF.Sqrt(widest) + info.pixelSize;
    }

    static List<SpawnInfo> Figures(World world)
    {
        var figures = new List<SpawnInfo>();
        LevelProbe.Watch<SpawnerComp>(world).ForEach((ref SpawnerComp spawner) => figures.AddRange(spawner.spawnInfos!));
        return figures;
    }

    [Fact]
    public void figures_cannot_hang_between_the_walls_of_any_level()
    {
        foreach (string scene in LevelProbe.DefaultLevels())
        {
            using var run = new HeadlessRun(scene, assetsFolder: HeadlessRun.GameAssets);
            run.Frames(1);
            Walls walls = FindWalls(scene);

            // A wall that grips holds figures that lean on it and on one another, however narrow each is.
            Assert.True(walls.left.SharedMaterial is { friction: 0f }, scene + ": the left wall gives no grip");
            Assert.True(walls.right.SharedMaterial is { friction: 0f }, scene + ": the right wall gives no grip");
            foreach (SpawnInfo figure in Figures(LevelProbe.Controller().world))
            {
                float across = Across(figure);
                Assert.True(across < walls.Gap, scene + ": " + figure.texture?.Name + " is " + across.ToString("F2") + " across, the walls " + walls.Gap.ToString("F2") + " apart");
            }
        }
    }

    [Fact]
    public void the_grinder_of_every_level_is_the_floor_between_the_walls_and_grinds_what_rests_on_it()
    {
        foreach (string scene in LevelProbe.DefaultLevels())
        {
            using var run = new HeadlessRun(scene, assetsFolder: HeadlessRun.GameAssets);
            run.Frames(1);
            LevelController controller = LevelProbe.Controller();
            Walls walls = FindWalls(scene);
            (CollectorComp collector, BoxCollider2D box) = FindGrinder(controller);
            Vector3 centre = box.Transform.Position + new Vector3(box.Offset, 0f);
            float top = centre.Y + box.Size.Y * 0.5f;
            Assert.True(centre.X - box.Size.X * 0.5f <= walls.LeftFace && centre.X + box.Size.X * 0.5f >= walls.RightFace, scene + ": the grinder spans the floor between the walls");

            // A pixel that rests on the grinder has its centre half a pixel above the top; the shapes must reach it all along.
            float deepest = 0f;
            foreach (SpawnInfo figure in Figures(controller.world))
                deepest = MathF.Max(deepest, figure.pixelSize);
            Shape2D shape = Assert.Single(collector.shape2DGroup!.shapes);
            Assert.Equal(Shape2DGroup.ShapeType.Box2D, shape.type);
            Vector2 shapeCentre = ShapePlacement.WorldPosition(shape.parent!, shape.localPos);
            Assert.True(shapeCentre.X - shape.size.X * 0.5f <= walls.LeftFace && shapeCentre.X + shape.size.X * 0.5f >= walls.RightFace, scene + ": the grinding shape spans the floor");
            Assert.True(shapeCentre.Y - shape.size.Y * 0.5f < top && shapeCentre.Y + shape.size.Y * 0.5f >= top + deepest, scene + ": the grinding shape covers the pixels that rest on the grinder");
        }
    }

    [Fact]
    public void coins_from_the_grinder_of_every_level_land_in_view_below_its_teeth()
    {
        foreach (string scene in LevelProbe.DefaultLevels())
        {
            using var run = new HeadlessRun(scene, assetsFolder: HeadlessRun.GameAssets, frameTime: 1f / 30f);
            GameRandom.InitState(1);
            run.Frames(1);
            LevelController controller = LevelProbe.Controller();
            Walls walls = FindWalls(scene);
            (_, BoxCollider2D box) = FindGrinder(controller);
            float bottom = box.Transform.Position.Y + box.Offset.Y - box.Size.Y * 0.5f;
            PixelDestroySystem destroy = controller.manager.GetSystem<PixelDestroySystem>()!;
            var coins = new List<Transform>();
            for (float x = walls.LeftFace + 0.1f; x < walls.RightFace; x += 0.5f)
                coins.Add(destroy.SpawnCoin(x).GetComponent<TransformComp>().transform!);

            // A coin waits at least 0.75 s after growing for 0.25 s; watch it until then.
            for (int frame = 0; frame < 30; frame++)
            {
                run.Frames(1);
                foreach (Transform coin in coins)
                    Assert.True(coin.Position.Y + 0.22f < bottom, scene + ": a coin at " + coin.Position + " stays below the grinder at " + bottom);
            }
            foreach (Transform coin in coins)
            {
                Rigidbody2D body = coin.SceneObject.GetComponent<Rigidbody2D>()!;
                Assert.True(body.Velocity.Length() < 0.5f, scene + ": a coin at " + coin.Position + " has come to rest, moving at " + body.Velocity);
                Vector3 screen = Camera.Main!.WorldToScreenPoint(coin.Position);
                Assert.True(screen.Y > 0f && screen.X > 0f && screen.X < Screen.Width, scene + ": a coin at " + coin.Position + " is on screen at " + screen);
            }
            Assert.Empty(run.Errors);
        }
    }
}
