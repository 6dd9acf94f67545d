/*
 * Checks that creating and destroying pooled entities settles into a state with no managed
 * allocations. Three unmeasured rounds fill whatever grows on first use, then an identical fourth
 * round is measured and must allocate zero bytes.
 */
using System;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Korvel.Tests;
using Xunit;

namespace Korvel.Game.Tests.Bridge;

public sealed class SetupAllocationTests
{
    [Fact]
    public void pooled_creation_and_destruction_allocate_nothing_once_warm()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        SceneObject template = BridgeWorld.Template("Crate");
        var made = new Entity[256];
        for (int round = 0; round < 3; round++)
            Cycle(level.world, template, made);

        long allocated = Allocations.Of(() => Cycle(level.world, template, made));

        Assert.Equal(0, allocated);
    }

    static void Cycle(World world, SceneObject template, Entity[] made)
    {
        // The whole batch is alive before the first destroy, so a round needs 256 clones at once;
        // destroying inside this loop would exercise one clone over and over.
        for (int i = 0; i < made.Length; i++)
            made[i] = SceneObjectEntity.CreateEntityPooled(world, template);
        for (int i = 0; i < made.Length; i++)
            made[i].Destroy();
    }
}
