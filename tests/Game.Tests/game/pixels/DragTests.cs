/*
 * Tests dragging: a press near a movable selects it, it follows the finger while held, and a
 * release lets it go. Level builds a scene with movables at given points and one entity that
 * listens for input. FingerScript writes a frame's pointer state into that listener, and the
 * following Frame lets MovementWithInputSystem act on it, so each scripted step needs its own
 * frame. Tests then read the system's selectedEntity and the movable's position through At.
 */
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using TheGame.Scripts.MovementWithInput;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

public sealed class DragTests
{
    /// <summary>A level with movables at the given points, a finger, and the drag system.</summary>
    static PixelLevel Level(out Entity finger, out MovementWithInputSystem drag, out Entity[] movables, params Vector2[] at)
    {
        // A lambda cannot capture out parameters, so the setup callback fills these locals. They
        // are copied out after the PixelLevel constructor, which has to have run the callback by
        // then.
        Entity made = default;
        var found = new Entity[at.Length];
        drag = new MovementWithInputSystem();
        var level = new PixelLevel(l =>
        {
            for (int i = 0; i < at.Length; i++)
            {
                var obj = new SceneObject("Movable");
                obj.Transform.Position = new Vector3(at[i], 0f);
                found[i] = SceneObjectEntity.BindSceneObjectToEntity(l.world, obj);
                found[i].AddComponent(new MovableComp());
            }
            made = SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Finger"));
            made.AddComponent(new InputListenerComp());
        }, drag);
        finger = made;
        movables = found;
        return level;
    }

    static Vector3 At(Entity e) => e.GetComponent<Korvel.KorvelEcsHostIntegration.Components.TransformComp>().transform!.Position;

    /// <summary>
    /// The limit of 0.5 is bracketed by 0.49 and 0.51. A picked movable ends at the finger's own
    /// point, (−1.5, 2): the gap of, say, 0.3 at the press is not kept. One that is not picked
    /// stays at (1, 1).
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.49f, true)]
    [InlineData(0.51f, false)]
    [InlineData(0.8f, false)]
    public void a_press_picks_up_a_movable_less_than_half_a_unit_away_which_then_follows_the_finger(float distance, bool picked)
    {
        using PixelLevel level = Level(out Entity finger, out MovementWithInputSystem drag, out Entity[] movables, new Vector2(1f, 1f));

        FingerScript.Press(level, finger, new Vector2(1f + distance, 1f));
        // The press needs a frame of its own, because Move clears the flag that says the finger
        // went down this frame.
        level.Frame();
        FingerScript.Move(level, finger, new Vector2(-1.5f, 2f));
        level.Frame();

        Assert.Equal(picked ? movables[0] : Entity.Null, drag.selectedEntity);
        Vector3 expected = picked ? new Vector3(-1.5f, 2f, 0f) : new Vector3(1f, 1f, 0f);
        Assert.True(Vector3.Distance(expected, At(movables[0])) < 1e-3f, "the movable stands at " + At(movables[0]));
    }

    [Fact]
    public void the_nearest_movable_is_picked_up()
    {
        using PixelLevel level = Level(out Entity finger, out MovementWithInputSystem drag, out Entity[] movables, new Vector2(0f, 0f), new Vector2(0.4f, 0f));

        // Both movables are in reach, at distances 0.3 and 0.1. The nearer one is second in the
        // list, so taking the first match would fail.
        FingerScript.Press(level, finger, new Vector2(0.3f, 0f));
        level.Frame();

        Assert.Equal(movables[1], drag.selectedEntity);
    }

    [Fact]
    public void a_press_and_release_in_one_frame_pick_up_and_let_go_at_once()
    {
        using PixelLevel level = Level(out Entity finger, out MovementWithInputSystem drag, out Entity[] movables, new Vector2(1f, 1f));

        // The tap is only 0.2 away, near enough to pick up, yet the exact position check shows
        // that the movable did not jump to the finger.
        FingerScript.Tap(level, finger, new Vector2(1.2f, 1f));
        level.Frame();

        Assert.Equal(Entity.Null, drag.selectedEntity);
        Assert.Equal(new Vector3(1f, 1f, 0f), At(movables[0]));
    }

    [Fact]
    public void after_the_release_the_movable_stays_where_it_was_let_go()
    {
        using PixelLevel level = Level(out Entity finger, out MovementWithInputSystem drag, out Entity[] movables, new Vector2(1f, 1f));
        FingerScript.Press(level, finger, new Vector2(1f, 1f));
        level.Frame();
        // The finger lifts at (2, 1), one unit from the movable, which still stays at (1, 1): the
        // release frame does not drag it along.
        FingerScript.Release(level, finger, new Vector2(2f, 1f));
        level.Frame();

        // This press is more than four units away, so it selects nothing. The move after it would
        // show up in the position if the old selection were still held.
        FingerScript.Press(level, finger, new Vector2(-2f, -2f));
        level.Frame();
        FingerScript.Move(level, finger, new Vector2(-1f, -2f));
        level.Frame();

        Assert.Equal(Entity.Null, drag.selectedEntity);
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 0f), At(movables[0])) < 1e-3f, "the movable stands at " + At(movables[0]));
    }

    [Fact]
    public void a_press_over_the_user_interface_picks_up_nothing()
    {
        using PixelLevel level = Level(out Entity finger, out MovementWithInputSystem drag, out _, new Vector2(1f, 1f));

        // The point is exactly on the movable, so distance cannot be the reason that nothing is
        // picked up.
        FingerScript.Press(level, finger, new Vector2(1f, 1f), onUi: true);
        level.Frame();

        Assert.Equal(Entity.Null, drag.selectedEntity);
    }

    [Fact]
    public void a_held_movable_that_is_destroyed_is_let_go()
    {
        using PixelLevel level = Level(out Entity finger, out MovementWithInputSystem drag, out Entity[] movables, new Vector2(1f, 1f));
        FingerScript.Press(level, finger, new Vector2(1f, 1f));
        level.Frame();

        // Destroyed between two frames while selected, so the next frame meets a dead entity. It
        // has to clear the selection without logging an error.
        movables[0].Destroy();
        FingerScript.Move(level, finger, new Vector2(0f, 0f));
        level.Frame();

        Assert.Equal(Entity.Null, drag.selectedEntity);
        Assert.Empty(level.run.Errors);
    }
}
