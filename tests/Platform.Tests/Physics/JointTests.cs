/*
 * Checks how 2D hinge and distance joints hold, break and let go, by stepping simulated bodies and
 * measuring where they end up. Each test opens a HeadlessRun before it builds anything, makes its
 * bodies with Weight and adds the joints to those bodies' own objects. Physics steps move the
 * bodies; after a break or a Destroy a frame is run as well, before the test relies on the
 * removal. Positions are compared within ranges, as a joint holds only approximately.
 */
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class JointTests
{
    static Rigidbody2D Weight(Vector2 at)
    {
        SceneObject obj = Scene2D.Object("Weight", at);
        Rigidbody2D body = Scene2D.Body(obj, mass: 1f);
        Scene2D.Circle(obj, 0.2f);
        return body;
    }

    [Fact]
    public void A_hinge_to_the_world_holds_a_pendulum_at_its_length()
    {
        using var run = new HeadlessRun();
        Rigidbody2D weight = Weight(new Vector2(2f, 0f));
        var hinge = weight.SceneObject.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(-2f, 0f); // the pin sits at the world origin
        for (int i = 0; i < 100; i++)
        {
            Physics2D.Step(0.02f);
            // Measured after each step, so a stretch in mid-swing can't hide behind a good final
            // position; 0.03 is the slack allowed on a length of 2.
            Assert.InRange(weight.Position.Length(), 1.97f, 2.03f);
        }
        Assert.True(weight.Position.Y < -0.5f); // it swung down
    }

    [Fact]
    public void A_broken_hinge_stops_constraining_and_goes_away()
    {
        using var run = new HeadlessRun();
        Rigidbody2D weight = Weight(new Vector2(2f, 0f));
        var hinge = weight.SceneObject.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(-2f, 0f);
        hinge.BreakForce = 5f; // the swing pulls harder than that
        Scene2D.Steps(60);
        Assert.True(hinge.Broken);
        Assert.False(hinge.IsConstraining);
        // A hinge that still held would keep this near 2, so growth of over 0.5 shows that nothing
        // pulls on the weight.
        float distance = weight.Position.Length();
        Scene2D.Steps(30);
        Assert.True(weight.Position.Length() > distance + 0.5f); // falling freely now
        run.Frames(1);
        Assert.Null(weight.SceneObject.GetComponent<HingeJoint2D>());
    }

    [Fact]
    public void A_chain_of_hinges_keeps_its_links_together()
    {
        using var run = new HeadlessRun();
        var links = new Rigidbody2D[5];
        for (int i = 0; i < links.Length; i++)
            links[i] = Weight(new Vector2(i * 0.5f, 0f));
        links[0].SceneObject.AddComponent<HingeJoint2D>(); // pinned to the world where it is
        for (int i = 0; i + 1 < links.Length; i++)
        {
            // links[0] gets its second hinge here, so one object must carry a world pin and a link
            // at once.
            var hinge = links[i].SceneObject.AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = links[i + 1];
        }
        Scene2D.Steps(100);
        Assert.InRange(links[0].Position.Length(), 0f, 0.02f);
        for (int i = 0; i + 1 < links.Length; i++)
            Assert.InRange(Vector2.Distance(links[i].Position, links[i + 1].Position), 0.45f, 0.55f);
        Assert.True(links[4].Position.Y < -1f);
    }

    [Fact]
    public void Destroying_a_linked_body_leaves_the_rest_of_the_chain_free()
    {
        using var run = new HeadlessRun();
        Rigidbody2D top = Weight(new Vector2(0f, 0f));
        Rigidbody2D bottom = Weight(new Vector2(0f, -0.5f));
        top.SceneObject.AddComponent<HingeJoint2D>();
        var link = top.SceneObject.AddComponent<HingeJoint2D>();
        link.ConnectedBody = bottom;
        Scene2D.Steps(10);
        Assert.True(link.IsConstraining);
        // Destroys the body component, not its object. The bottom weight starts at -0.5 and would
        // hang there if the link still held.
        EngineObject.Destroy(top);
        run.Frames(1);
        Scene2D.Steps(30);
        Assert.True(bottom.Position.Y < -1f);
    }

    [Fact]
    public void A_distance_joint_as_a_rope_only_limits_the_far_side()
    {
        using var run = new HeadlessRun();
        // Starts at distance 1 with a limit of 2, so the rope is slack until the weight has fallen
        // one unit.
        Rigidbody2D weight = Weight(new Vector2(0f, -1f));
        var rope = weight.SceneObject.AddComponent<DistanceJoint2D>();
        rope.AutoConfigureConnectedAnchor = false;
        rope.ConnectedAnchor = Vector2.Zero; // tied to the world origin
        rope.MaxDistanceOnly = true;
        rope.Distance = 2f;
        Scene2D.Steps(100);
        Assert.InRange(weight.Position.Y, -2.05f, -1.95f);
    }
}
