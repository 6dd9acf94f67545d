using System;
using System.IO;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class PhysicsDemoTests
{
    [Fact]
    public void The_physics_demo_drops_its_figures_splits_one_and_sheds_pixels_from_another()
    {
        string data = Path.Combine(Path.GetTempPath(), "korvel-physdemo-" + Guid.NewGuid().ToString("N"));
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, StartScene = "PhysicsDemo", LogToConsole = false });
        try
        {
            Engine.Headless!.FrameTime = 1f / 60f;
            Engine.Step(150);
            // Floor, two walls and a peg are static; three figures, one split half and twelve single pixels move.
            Assert.Equal(4 + 3 + 1 + 12, Physics2D.BodyCount);
            Assert.Equal(3 * 64 + 4, Physics2D.ColliderCount);
            // Everything has come down from where it started.
            Assert.Null(Physics2D.OverlapBox(new System.Numerics.Vector2(0f, 3.5f), new System.Numerics.Vector2(5f, 2f), 0f));
        }
        finally
        {
            Engine.Stop();
            Directory.Delete(data, true);
        }
    }
}
