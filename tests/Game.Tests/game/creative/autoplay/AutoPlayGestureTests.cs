using System;
using Korvel.Game.Tests.Pixels;
using Korvel.Game.Tests.Shell;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.AutoPlay;
using Xunit;

namespace Korvel.Game.Tests.GameTests.Creative;

/// <summary>
/// Automatic play in the mechanic levels: each level gets the gesture of its own mechanic, the gesture presses and
/// lifts the engine's pointer as a finger would, and its frames allocate nothing.
/// </summary>
public sealed class AutoPlayGestureTests
{
    const float FrameTime = 1f / 30f;

    [Theory]
    [InlineData("RopeLevel", typeof(RopeStrokes))]
    [InlineData("KnifeLevel", typeof(KnifeCuts))]
    [InlineData("DropLevel", typeof(WeightDrops))]
    [InlineData("DragLevel", typeof(SawCarry))]
    [InlineData("DrawLevel", typeof(LineDrawing))]
    [InlineData("CanvasLevel", typeof(CanvasDigging))]
    [InlineData("Level1", null)]
    [InlineData("RagdollLevel", null)]
    [InlineData("ForceFieldLevel", null)]
    public void each_level_gets_the_gesture_of_its_mechanic_which_presses_the_pointer_and_allocates_nothing_per_frame(string scene, Type? gestureType)
    {
        ShellState.FreshRun();
        AutoPlaySystem.RequestStart();
        try
        {
            using var run = new HeadlessRun(scene, assetsFolder: HeadlessRun.GameAssets, frameTime: FrameTime);
            GameRandom.InitState(1);
            run.Frames(2);
            AutoPlaySystem autoPlay = SceneManager.FindFirst<LevelController>()!.manager.GetSystem<AutoPlaySystem>()!;
            Assert.Equal(gestureType, autoPlay.gesture?.GetType());
            if (autoPlay.gesture is not AutoPlayGesture gesture)
                return;
            // Play until the finger has gone down and, but for the saw that stays in hand, up again.
            bool holds = gesture is SawCarry, pressed = false, lifted = false;
            for (int frame = 0; frame < 150 && !(pressed && (lifted || holds)); frame++)
            {
                run.Frames(1);
                pressed |= gesture.FingerDown;
                lifted |= pressed && !gesture.FingerDown;
            }
            Assert.True(pressed && (lifted || holds), scene + ": the finger went " + (pressed ? "down and stayed" : "never down"));
            // The gesture's own frames, stepped beside the level's: the plans, the random pixel, the strokes.
            ScriptedInput input = Engine.ScriptedInput!;
            for (int frame = 0; frame < 90; frame++)
                gesture.Step(FrameTime);
            input.Clear();
            long bytes = Korvel.Tests.Allocations.Of(() =>
            {
                for (int frame = 0; frame < 90; frame++)
                    gesture.Step(FrameTime);
            });
            input.Clear();
            Assert.Equal(0, bytes);
        }
        finally
        {
            AutoPlaySystem.Init();
        }
    }
}
