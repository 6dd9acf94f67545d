using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Shell;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using TheGame;
using TheGame.Scripts.MovementWithInput;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

/// <summary>
/// The mechanic levels played headless at the game's frame rate by a scripted player of each mechanic: the ropes cut,
/// knife cuts across the figures, the hand saw carried over the table, weights dropped, taps among the updrafts. Each
/// reaches its target of destroyed pixels, and the level ends with its level-complete screen open, without an error.
/// </summary>
[Trait("Category", "Soak")]
public sealed class MechanicLevelPlayTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>The game's frame rate.</summary>
    const float FrameTime = 1f / 30f;

    /// <summary>70 s of play at most; the levels reach their targets well before.</summary>
    const int MaxFrames = 2100;

    [Theory]
    [InlineData("RopeLevel")]
    [InlineData("KnifeLevel")]
    [InlineData("DragLevel")]
    [InlineData("DropLevel")]
    [InlineData("ForceFieldLevel")]
    public void a_scripted_player_of_the_levels_mechanic_plays_it_to_its_end(string scene)
    {
        ShellState.FreshRun();
        using var run = new HeadlessRun(scene, assetsFolder: HeadlessRun.GameAssets, frameTime: FrameTime);
        GameRandom.InitState(7);
        var random = new Random(7);
        run.Frames(1);
        LevelProbe.TakeStartCard(run);
        LevelController controller = LevelProbe.Controller();
        LevelState state = LevelProbe.Shared<LevelState>(controller);
        int target = LevelProbe.Shared<LevelSettings>(controller).nLevelCompletePixelNumber;
        LevelEndSystem levelEnd = controller.manager.GetSystem<LevelEndSystem>()!;
        var player = new Player(run, controller.world, random);
        int frame = 1, reached = 0;
        for (; frame < MaxFrames && !levelEnd.ScreenOpen; frame++)
        {
            // The player stops once the level is won; the level ends by itself.
            if (state.nCollectedPixel < target)
                player.Play(scene, frame);
            else if (reached == 0)
                reached = frame;
            LevelProbe.PlayOn(run, controller);
            run.Frames(1);
        }

        output.WriteLine(scene + ": " + state.nCollectedPixel + " of " + target + " pixels destroyed by frame " + reached + ", the level-complete screen open by frame " + frame);
        Assert.True(levelEnd.ScreenOpen, scene + ": the level-complete screen did not open in " + frame + " frames");
        Assert.True(state.nCollectedPixel >= target, scene + ": " + state.nCollectedPixel + " of " + target + " pixels destroyed in " + frame + " frames");
        Assert.Empty(run.Errors);
    }

    /// <summary>Scripted pointer play in world points of the plane z = 0.</summary>
    sealed class Player(HeadlessRun run, World world, Random random)
    {
        Vector2 sawAt;
        int sweep;

        public void Play(string scene, int frame)
        {
            switch (scene)
            {
                case "RopeLevel":
                    // Across the lantern's two ropes, then across the pinata's.
                    if (frame == 30)
                        Stroke(new Vector2(-3.9f, 5.5f), new Vector2(-0.1f, 5.5f), 8);
                    if (frame == 60)
                        Stroke(new Vector2(0.1f, 5.5f), new Vector2(3.9f, 5.5f), 8);
                    break;
                case "KnifeLevel":
                    // A cut across the whole width every second and a half, at heights from the grinder up.
                    if (frame % 45 == 0)
                    {
                        float y = -7.9f + (frame / 45 % 6) * 1f;
                        Stroke(new Vector2(-3.9f, y), new Vector2(3.9f, y + 0.4f), 6);
                    }
                    break;
                case "DragLevel":
                    Carry(frame);
                    break;
                case "DropLevel":
                    // A weight every 1.3 s, steered a little to either side.
                    if (frame % 40 == 0)
                    {
                        float dx = (random.NextSingle() - 0.5f) * 2.4f;
                        Stroke(new Vector2(0f, 0f), new Vector2(dx, 0f), 5);
                    }
                    break;
                case "ForceFieldLevel":
                    if (frame % 8 == 0)
                        Tap(new Vector2(-3f + 6f * random.NextSingle(), -8f + 7f * random.NextSingle()));
                    break;
            }
        }

        /// <summary>Picks the hand saw up once and keeps sweeping it, row by row, over the table and beside it.</summary>
        void Carry(int frame)
        {
            if (frame == 10)
            {
                sawAt = SawPosition();
                run.Host.Input.PressPointer(ScriptedInput.NextFrame, Screen(sawAt));
            }
            if (frame <= 10)
                return;
            Vector2 target = Sweep[sweep];
            Vector2 d = target - sawAt;
            const float step = 0.2f;
            if (d.Length() <= step)
            {
                sawAt = target;
                sweep = (sweep + 1) % Sweep.Length;
            }
            else
                sawAt += Vector2.Normalize(d) * step;
            run.Host.Input.MovePointer(ScriptedInput.NextFrame, Screen(sawAt));
        }

        /// <summary>Rows half a unit apart from the top of the pile down to the table and back up, end to end between the walls.</summary>
        static readonly Vector2[] Sweep = MakeSweep();

        static Vector2[] MakeSweep()
        {
            const float left = -3.6f, right = 3.6f, top = 2.6f;
            const int rows = 10;
            var points = new Vector2[4 * rows];
            int n = 0;
            for (int r = 0; r < rows; r++)
            {
                float y = top - r * 0.5f;
                points[n++] = new Vector2(r % 2 == 0 ? left : right, y);
                points[n++] = new Vector2(r % 2 == 0 ? right : left, y);
            }
            for (int r = rows - 1; r >= 0; r--)
            {
                float y = top - r * 0.5f;
                points[n++] = new Vector2(r % 2 == 0 ? right : left, y);
                points[n++] = new Vector2(r % 2 == 0 ? left : right, y);
            }
            return points;
        }

        Vector2 SawPosition()
        {
            Vector2 at = default;
            LevelProbe.Watch<MovableComp>(world).ForEach((Entity e) =>
            {
                Vector3 p = e.GetComponent<TransformComp>().transform!.Position;
                at = new Vector2(p.X, p.Y);
            });
            return at;
        }

        void Stroke(Vector2 from, Vector2 to, int frames)
        {
            ScriptedInput input = run.Host.Input;
            int start = ScriptedInput.NextFrame;
            input.PressPointer(start, Screen(from));
            for (int k = 1; k <= frames; k++)
                input.MovePointer(start + k, Screen(Vector2.Lerp(from, to, (float)k / frames)));
            input.ReleasePointer(start + frames + 1, Screen(to));
        }

        void Tap(Vector2 at) => run.Host.Input.Tap(ScriptedInput.NextFrame, Screen(at));

        static Vector2 Screen(Vector2 world)
        {
            Vector3 screen = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0f));
            return new Vector2(screen.X, screen.Y);
        }
    }
}
