#if DEBUG
using System;
using System.Diagnostics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Bridge;

/// <summary>Debug builds stop a set-up whose object's authoring differs from the template's cache.</summary>
public sealed class AuthoringMismatchTests
{
    [Theory]
    [InlineData("missing", "PoseComp where its template's cache has HealthComp")]
    [InlineData("extra", "more add-flagged serialized components")]
    public void a_set_up_from_a_cache_that_does_not_fit_the_object_fails_its_assertion(string change, string expected)
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        SceneObject crate = BridgeWorld.Template("Crate");
        SceneObjectEntity.BlueprintData cache = SceneObjectEntity.GetBlueprintData(crate);
        SceneObject clone = SceneObject.Instantiate(crate);
        if (change == "missing")
            EngineObject.DestroyImmediate(clone.GetComponent<SerializedComponent<HealthComp>>());
        else
            clone.AddComponent<SerializedComponent<SpeedComp>>();

        string failure = CatchAssertion(() => clone.GetComponent<SceneObjectEntity>()!.SetupEntity(level.world, level.world.NewEntity(), cache));

        Assert.Contains(expected, failure, StringComparison.Ordinal);
        Assert.Contains("Crate", failure, StringComparison.Ordinal);
    }

    static string CatchAssertion(Action action)
    {
        TraceListener[] listeners = new TraceListener[Trace.Listeners.Count];
        Trace.Listeners.CopyTo(listeners, 0);
        Trace.Listeners.Clear();
        Trace.Listeners.Add(new Throwing());
        try
        {
            action();
            return "no assertion failed";
        }
        catch (AssertionFailed failed)
        {
            return failed.Message;
        }
        finally
        {
            Trace.Listeners.Clear();
            Trace.Listeners.AddRange(listeners);
        }
    }

    sealed class AssertionFailed(string message) : Exception(message);

    sealed class Throwing : TraceListener
    {
        public override void Write(string? message)
        {
        }

        public override void WriteLine(string? message)
        {
        }

        public override void Fail(string? message, string? detailMessage) => throw new AssertionFailed(message ?? string.Empty);
    }
}
#endif
