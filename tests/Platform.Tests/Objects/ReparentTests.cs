/*
 * Checks the order in which the active scene lists its root objects while some are given a parent
 * and one is then released again.
 */
using System.Collections.Generic;
using System.Linq;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class ReparentTests
{
    [Fact]
    public void Parenting_roots_and_releasing_them_again_keeps_the_other_roots_in_their_order()
    {
        using var run = new HeadlessRun();
        SceneObject[] roots = Enumerable.Range(0, 6).Select(i => new SceneObject("R" + i)).ToArray();
        var listed = new List<SceneObject>();

        roots[3].Transform.SetParent(roots[0].Transform);
        roots[5].Transform.SetParent(roots[0].Transform);
        roots[1].Transform.SetParent(roots[0].Transform);
        SceneManager.ActiveScene.GetRootObjects(listed);
        Assert.Equal(new[] { "R0", "R2", "R4" }, listed.Select(o => o.Name));

        // A released object joins the end of the list instead of returning to its old place, so R3
        // now follows R4.
        roots[3].Transform.SetParent(null);
        listed.Clear();
        SceneManager.ActiveScene.GetRootObjects(listed);
        Assert.Equal(new[] { "R0", "R2", "R4", "R3" }, listed.Select(o => o.Name));
    }
}
