using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using KorvelGame;
using KorvelLib;
using TheGame.Scripts.Pixel;
using Line = Korvel.LineRenderer3D.LineRenderer3D;

namespace TheGame.Scripts.DrawPhysics;

/// <summary>
/// Drawing levels: while the player draws one line with the finger, the spawners are held back and taps destroy nothing;
/// lifting the finger makes the line solid (a 2D capsule per segment), fires every spawner, gives taps back and ends the
/// drawing for the rest of the level.
/// </summary>
public sealed class DrawPhysicsInputSystem : Korvel.Ecs.System
{
    /// <summary>A new point must lie further than this from the last one in x and y.</summary>
    public const float MinPointDistance = 0.2f;

    // Filled by injection.
    Filter<DrawPhysicsFingerComp, InputListenerComp> drawPhysicsFilter = null!;
    Filter<SpawnerComp> spawnerFilter = null!;
    LevelSettings levelSettings = null!;

    readonly Filter<DrawPhysicsFingerComp, InputListenerComp>.IteratorFuncWithEntity drawStep;

    /// <summary>A system whose per-finger step is bound once.</summary>
    public DrawPhysicsInputSystem()
    {
        drawStep = Draw;
    }

    /// <summary>Off for a level without a drawing finger; otherwise taps are off and every line is moved to the world's origin, so its points are world points.</summary>
    public override void Awake()
    {
        if (drawPhysicsFilter.IsEmpty())
        {
            active = false;
            return;
        }
        levelSettings.disableInputDestruction = true;
        drawPhysicsFilter.ForEach(static (Entity entity, ref DrawPhysicsFingerComp finger, ref InputListenerComp _) =>
        {
            if (finger.lineRenderer3D == null)
                Log.Error("[DrawPhysics] The drawing finger on " + entity + " has no line; it draws nothing");
            else
                finger.lineRenderer3D.Transform.KorvReset();
        });
    }

    /// <summary>Holds every spawner back, then grows each finger's line or, when the finger was lifted, finishes the drawing.</summary>
    public override void Update()
    {
        var restart = new RestartTimers();
        spawnerFilter.ForEach(ref restart);
        drawPhysicsFilter.ForEach(drawStep);
    }

    void Draw(Entity entity, ref DrawPhysicsFingerComp finger, ref InputListenerComp listener)
    {
        InputData input = listener.input;
        Line? line = finger.lineRenderer3D;
        if (input.isFingerUpThisFrame)
        {
            Finish(line);
            return;
        }
        if (!input.isFingerDownNoUI || line == null)
            return;
        List<Vector3> points = line.pathData.positions;
        // A ray along the plane meets it nowhere: no point this frame, the line is still rebuilt.
        if (input.InputRayAtZ(0f) is Vector3 p)
        {
            if (points.Count == 0)
                points.Add(p);
            else
            {
                Vector3 last = points[^1];
                if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(last.X, last.Y)) > MinPointDistance)
                    points.Add(p);
            }
        }
        line.UpdateMesh();
    }

    /// <summary>The lift: every spawner fires this frame, taps come back, the system ends and the line becomes solid.</summary>
    void Finish(Line? line)
    {
        var fire = new FireTimers();
        spawnerFilter.ForEach(ref fire);
        levelSettings.disableInputDestruction = false;
        active = false;
        if (line != null)
            DrawnLineColliders.Create(line.pathData.positions, line.pipeMeshSettings.radius);
    }

    /// <summary>Starts every spawner's wait again, so none fires while the line is drawn.</summary>
    struct RestartTimers : Filter<SpawnerComp>.IIterator
    {
        public readonly void Invoke(ref SpawnerComp spawner) => spawner.spawnTimer.Restart();
    }

    /// <summary>Ends every spawner's wait, so all fire when the spawn system runs later in the frame.</summary>
    struct FireTimers : Filter<SpawnerComp>.IIterator
    {
        public readonly void Invoke(ref SpawnerComp spawner) => spawner.spawnTimer.ForceComplete();
    }
}
