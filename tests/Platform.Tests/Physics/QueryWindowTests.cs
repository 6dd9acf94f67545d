/*
 * Checks that an overlap query given an ArraySegment takes the segment, not the whole array, as
 * the room it may write to.
 */
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class QueryWindowTests
{
    [Fact]
    public void An_overlap_into_a_window_writes_only_inside_it_and_stops_when_it_is_full()
    {
        using var run = new HeadlessRun();
        for (int i = 0; i < 5; i++)
            Scene2D.Circle(Scene2D.Object("C" + i, new Vector2(i * 0.1f, 0f)), 0.5f);
        var buffer = new Collider2D[6];
        // The marker stands far from the queries, so a slot that still holds it was not written.
        var marker = Scene2D.Circle(Scene2D.Object("Marker", new Vector2(50f, 0f)), 0.5f);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = marker;

        // Five circles match, but the window covers slots 2 to 4, so three are returned.
        int n = Physics2D.OverlapCircle(Vector2.Zero, 1f, new System.ArraySegment<Collider2D>(buffer, 2, 3));

        Assert.Equal(3, n);
        Assert.Same(marker, buffer[0]);
        Assert.Same(marker, buffer[1]);
        Assert.Same(marker, buffer[5]);
        for (int i = 2; i < 5; i++)
            Assert.NotSame(marker, buffer[i]);
        Assert.Equal(5, Physics2D.OverlapBox(Vector2.Zero, new Vector2(2f, 2f), 0f, new System.ArraySegment<Collider2D>(buffer, 0, 6)));
        // An empty window at the array's end is valid and yields 0.
        Assert.Equal(0, Physics2D.OverlapCapsule(Vector2.Zero, new Vector2(1f, 2f), CapsuleDirection2D.Vertical, 0f, new System.ArraySegment<Collider2D>(buffer, 6, 0)));
    }
}
