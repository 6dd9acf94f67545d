/*
 * Builds one level in which five mechanics run at once and checks that their steady frames
 * allocate no memory. The setup callback makes the rope, cutter, field, movable and dropper
 * entities, and the systems that drive them follow in the constructor call. Three pointers are
 * then pressed, a warm-up runs through the local frame function, and the same function is measured
 * over 30 more frames. The pointers share one wandering x, so the stroke, the carry and the aim
 * all keep changing while allocation is counted.
 */
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using Korvel.Tests;
using KorvelGame;
using TheGame.Scripts.Drop;
using TheGame.Scripts.ForceField;
using TheGame.Scripts.MovementWithInput;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Rope;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

/// <summary>What the mechanics cost per frame while they run: a rope drawn, a stroke cast, a field pushing, a movable carried, an object aimed.</summary>
public sealed class MechanicsFrameCostTests
{
    [Fact]
    public void frames_of_a_hanging_rope_a_stroke_a_field_a_carried_movable_and_an_aimed_drop_allocate_nothing()
    {
        // Assigned inside the setup callback and pressed after it. The defaults are there because
        // the compiler does not count an assignment made in a lambda.
        Entity cutter = default, finger = default, dropper = default;
        using var level = new PixelLevel(l =>
        {
            Entity spawner = l.Spawner(new Vector3(0f, -3f, 0f), [Figures.Info(Figures.FromRows("###", "###", "###"))]);
            var ropeObject = new SceneObject("Rope");
            Entity rope = SceneObjectEntity.BindSceneObjectToEntity(l.world, ropeObject);
            var lines = new Korvel.LineRenderer3D.LineRenderer3D[2];
            for (int i = 0; i < 2; i++)
                lines[i] = Korvel.LineRenderer3D.LineRenderer3D.Create("Line", ropeObject.Transform, null);
            rope.AddComponent(new RopeComp { mass = 10f, spawnerEntity = spawner, figureEntity = Entity.Null });
            // The rope hangs straight down x = 0 from y = 3.2 to y = 0.2, well away from the
            // stroke, which stays at x = 3 or more.
            rope.AddComponent(new RopePathSimpleComp { circleRadius = 0.3f, path = RopePath.CirclePositions(new Vector2(0f, 3.2f), new Vector2(0f, 0.2f), 0.3f, "test") });
            rope.AddComponent(new RopeRendererComp { lineRenderers = lines });
            cutter = SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Cutter"));
            cutter.AddComponent(new InputListenerComp());
            cutter.AddComponent(new RopeCutterFingerComp { trails = [new SceneObject("Trail").AddComponent<TrailRenderer>()] });

            Entity field = SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Field"));
            field.AddComponent(new ForceFieldComp(2f, 1f));
            ForceFieldTests.Body(new Vector2(0.5f, 6f), PhysicsLayers.PixelLayer);

            var movable = new SceneObject("Movable");
            // The finger presses at this same point further down, so a change to one position
            // needs the same change to the other. The dropper and its press at (-2, 6) are paired
            // in the same way.
            movable.Transform.Position = new Vector3(2f, 5f, 0f);
            SceneObjectEntity.BindSceneObjectToEntity(l.world, movable).AddComponent(new MovableComp());
            finger = SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Finger"));
            finger.AddComponent(new InputListenerComp());

            var dropObject = new SceneObject("Dropper");
            dropObject.Transform.Position = new Vector3(-2f, 6f, 0f);
            dropper = SceneObjectEntity.BindSceneObjectToEntity(l.world, dropObject);
            dropper.AddComponent(new InputListenerComp());
            dropper.AddComponent(new DropperComp
            {
                inputSensitivity = 0.01f,
                entityBlueprint = PixelLevel.Template("TestDrop"),
                spawnedEntity = Entity.Null,
                destroyThresholdY = -10f,
                lineRenderer = new SceneObject("Guide").AddComponent<LineRenderer>(),
            });
        }, new RopeCutInputSystem(), new MovementWithInputSystem(), new DropSystem(), new SpawnSystem(), new RopeSystem(), new ForceFieldSystem());
        // No release follows these presses, so the stroke, the carry and the aim are all still in
        // progress in the measured frames.
        FingerScript.Press(level, cutter, new Vector2(3f, 4f));
        FingerScript.Press(level, finger, new Vector2(2f, 5f));
        FingerScript.Press(level, dropper, new Vector2(-2f, 6f));
        // Gives the systems a frame with the presses alone before the first move arrives.
        level.Frame();
        float x = 3f;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The stroke wanders beside the rope without crossing it; the movable and the aimed object follow.
                x = x > 3.5f ? 3f : x + 0.01f;
                FingerScript.Move(level, cutter, new Vector2(x, 4f));
                FingerScript.Move(level, finger, new Vector2(x - 1f, 5f));
                FingerScript.Move(level, dropper, new Vector2(x - 5f, 6f));
                level.Physics();
                level.Frame();
            }
        }
        // The warm-up is long enough to include the jump of x from just over 3.5 back to 3, which
        // comes after about 52 steps. It leaves x near 3.08, so the 30 measured frames end near
        // 3.38 without another jump.
        Frames(60);

        long allocated = Allocations.Of(() => Frames(30));

        Assert.Equal(0L, allocated);
        // A count of zero says little if a mechanic failed on the way, so the log has to be empty
        // too.
        Assert.Empty(level.run.Errors);
    }
}
