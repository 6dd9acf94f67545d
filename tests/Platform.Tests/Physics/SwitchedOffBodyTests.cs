/*
 * Checks which Rigidbody2D a collider belongs to while bodies are switched off and on, moved to
 * another parent or deactivated with their object. Figure builds the usual start: a body whose
 * child pixel has a circle and a body of its own. Tests then change the state and call Flush, or
 * step the physics, to have the changes applied before they look at the result. Where the calls to
 * Flush stand therefore matters: changes made between two of them are seen as one.
 */
using System.Numerics;
using Korvel.Platform;
using Korvel.Tests;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class SwitchedOffBodyTests
{
    static readonly Vector2 nowhere = new(1e6f, 1e6f);

    /// <summary>
    /// The query is made for its side effect of bringing pending collider and body changes into the
    /// simulation. With a layer mask of 0 and a point far from the scene, it has nothing to find.
    /// </summary>
    static void Flush() => Physics2D.OverlapPoint(nowhere, 0);

    /// <summary>A figure body with one child that carries a collider and a body of its own, switched off or on as asked.</summary>
    static (Rigidbody2D Figure, Rigidbody2D Own, CircleCollider2D Circle, SceneObject Pixel) Figure(bool ownOn)
    {
        SceneObject figure = Scene2D.Object("Figure", new Vector2(0f, 2f));
        Rigidbody2D figureBody = Scene2D.Body(figure, mass: 4f);
        SceneObject pixel = Scene2D.Object("Pixel", new Vector2(0.5f, 0f), parent: figure.Transform);
        CircleCollider2D circle = Scene2D.Circle(pixel, 0.1f);
        Rigidbody2D own = pixel.AddComponent<Rigidbody2D>();
        // Set before the flush, so the simulation first meets the pixel in the state that was
        // asked for.
        own.Enabled = ownOn;
        Flush();
        return (figureBody, own, circle, pixel);
    }

    [Fact]
    public void A_collider_under_a_switched_off_body_belongs_to_the_body_above_and_to_its_own_once_switched_on()
    {
        using var run = new HeadlessRun();
        var (figure, own, circle, pixel) = Figure(ownOn: false);
        Assert.Same(figure, circle.AttachedRigidbody);
        // Body is the simulated body behind the component; a switched off component has none.
        Assert.Null(own.Body);

        // Keeping the world position leaves the pixel at (0.5, 2), which the check on its flight
        // below counts from.
        pixel.Transform.SetParent(null, worldPositionStays: true);
        own.Enabled = true;
        own.Velocity = new Vector2(1f, 0f);
        Assert.Same(own, circle.AttachedRigidbody);
        Assert.Equal(1, own.AttachedColliderCount);
        Assert.Equal(0, figure.AttachedColliderCount);
        Scene2D.Steps(5);
        // Five steps of 0.02 at speed 1 move the body by about 0.1. Asking for half of that leaves
        // room for damping and rounding.
        Assert.True(own.Position.X > 0.5f + 0.05f, "the loose body flies with its velocity");

        // Back under the figure and switched off: one figure again, and the loose body's simulated body is gone.
        own.Enabled = false;
        pixel.Transform.SetParent(figure.Transform, worldPositionStays: true);
        Assert.Same(figure, circle.AttachedRigidbody);
        Assert.Equal(1, figure.AttachedColliderCount);
        Assert.Null(own.Body);
    }

    [Fact]
    public void A_switched_off_body_without_a_body_above_leaves_its_collider_static()
    {
        using var run = new HeadlessRun();
        SceneObject obj = Scene2D.Object("Loose", new Vector2(0f, 2f));
        CircleCollider2D circle = Scene2D.Circle(obj, 0.2f);
        Rigidbody2D body = Scene2D.Body(obj);
        // Has the body taken into the simulation first, so that switching it off has to undo
        // something.
        Flush();
        body.Enabled = false;
        Scene2D.Steps(10);
        Assert.Null(circle.AttachedRigidbody);
        // Compared exactly: a static collider must not have moved at all in the ten steps.
        Assert.Equal(2f, obj.Transform.Position.Y);
        Assert.True(Physics2D.OverlapPoint(new Vector2(0f, 2f), ~0) == circle, "the static collider still collides and is found");
    }

    [Fact]
    public void A_body_switched_off_and_on_again_before_the_flush_stays_the_body_it_was()
    {
        using var run = new HeadlessRun();
        var (figure, own, circle, pixel) = Figure(ownOn: true);
        Assert.Same(own, circle.AttachedRigidbody);
        var before = own.Body;
        own.Enabled = false;
        // No query or step comes between off and on, so the two must cancel out. The same
        // simulated body has to survive, not an equal one built anew.
        own.Enabled = true;
        Flush();
        Assert.Same(own, circle.AttachedRigidbody);
        Assert.Same(before, own.Body);
        Assert.Equal(0, figure.AttachedColliderCount);
    }

    [Fact]
    public void A_body_of_an_inactive_object_keeps_its_collider_when_it_comes_back()
    {
        using var run = new HeadlessRun();
        var (figure, own, circle, pixel) = Figure(ownOn: true);
        pixel.SetActive(false);
        // This flush applies the deactivation. Without it, off and on would merge into no change
        // and the return of the body would go untested.
        Flush();
        pixel.SetActive(true);
        Flush();
        Assert.Same(own, circle.AttachedRigidbody);
        // The circle must not have passed to the figure's body while its own was away.
        Assert.Equal(0, figure.AttachedColliderCount);
    }

    [Fact]
    public void A_warmed_cycle_of_switching_a_kept_body_on_and_off_allocates_nothing()
    {
        using var run = new HeadlessRun();
        Scene2D.Floor(0f);
        SceneObject figure = Scene2D.Object("Figure", new Vector2(0f, 1f));
        Scene2D.Body(figure, mass: 4f);
        var pixels = new SceneObject[16];
        var bodies = new Rigidbody2D[16];
        for (int i = 0; i < pixels.Length; i++)
        {
            // Lays the pixels out four to a row: i = 6 gives column 2 and row 1, so (0.4, 0.2).
            pixels[i] = Scene2D.Object("Pixel" + i, new Vector2(i % 4 * 0.2f, i / 4 * 0.2f), parent: figure.Transform);
            Scene2D.Circle(pixels[i], 0.1f);
            bodies[i] = pixels[i].AddComponent<Rigidbody2D>();
            bodies[i].Enabled = false;
        }
        Physics2D.Step(0.02f);
        long bytes = 0;
        // With 16 pixels and 32 cycles each pixel goes round twice: the first pass warms it up,
        // the second is counted.
        const int Cycles = 32, Warm = 16;
        // The total for the whole block is ignored, since it would take in the warm-up and the
        // physics steps; the readings taken inside are used instead.
        Allocations.Of(() =>
        {
            for (int n = 0; n < Cycles; n++)
            {
                SceneObject pixel = pixels[n % pixels.Length];
                Rigidbody2D body = bodies[n % pixels.Length];
                long before = Allocations.Now;
                pixel.Transform.SetParent(null, worldPositionStays: true);
                body.Enabled = true;
                body.Velocity = new Vector2(1f, 0f);
                body.Mass = 0.25f;
                pixel.Layer = 1;
                Flush();
                long loose = Allocations.Now;
                Physics2D.Step(0.02f);
                long step = Allocations.Now;
                body.Enabled = false;
                pixel.SetActive(false);
                // Runs a frame while the pixel is inactive, so the cost of going away and coming
                // back is counted too.
                run.Frames(1);
                pixel.SetActive(true);
                pixel.Layer = 0;
                pixel.Transform.SetParent(figure.Transform, worldPositionStays: true);
                Flush();
                long after = Allocations.Now;
                // Adds the switching on (before to loose) and the switching off (step to after),
                // leaving out the physics step between them.
                if (n >= Warm)
                    bytes += loose - before + after - step;
            }
        });
        Assert.Equal(0L, bytes / (Cycles - Warm));
    }
}
