using System;
using System.Numerics;
using Korvel.Platform;
using Korvel.Tests;
using Xunit;

namespace Korvel.Platform.Tests;

/// <summary>
/// Steady 2D stepping makes no garbage of the engine's. The fixtures have no gravity and only dynamic, non-bullet
/// bodies, so the library runs no continuous collision (its time-of-impact pass makes two small vertex arrays per
/// contact with a static body, every step) and the allowance for what the library itself makes is zero.
/// </summary>
public sealed class ContactAllocationTests
{
    /// <summary>A behaviour that hears no contact notice, as the pixels of a figure carry.</summary>
    sealed class Deaf : Behaviour
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    /// <summary>Hears only trigger notices: still no collision notice is due to it.</summary>
    sealed class TriggerOnly : Behaviour
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) { }
    }

    /// <summary>Hears only collision exits.</summary>
    sealed class ExitOnly : Behaviour
    {
        protected internal override void OnCollisionExit2D(Collision2D collision) { }
    }

    const long LibraryAllowance = 0;

    [Fact]
    public void A_warmed_step_with_ongoing_contacts_allocates_nothing()
    {
        using var run = new HeadlessRun();
        Physics2D.Gravity = Vector2.Zero;
        (Rigidbody2D left, Rigidbody2D right) = PressedPair();
        var leftProbe = left.SceneObject.AddComponent<ContactProbe>();
        right.SceneObject.AddComponent<Deaf>();
        for (int i = 0; i < 30; i++)
            PressedStep(left, right);
        Assert.Equal(new[] { "enter Right" }, leftProbe.Heard);
        Assert.Equal(1, ContactTracker2D.TouchingPairs);

        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 30; i++)
                PressedStep(left, right);
        });

        Assert.InRange(allocated, 0L, LibraryAllowance);
        Assert.Equal(1, ContactTracker2D.TouchingPairs);
        Assert.Equal(new[] { "enter Right" }, leftProbe.Heard);
    }

    [Fact]
    public void Contacts_that_begin_and_end_unheard_allocate_nothing_once_the_library_pool_is_warm()
    {
        using var run = new HeadlessRun();
        Physics2D.Gravity = Vector2.Zero;
        SceneObject still = Scene2D.Object("Still", Vector2.Zero);
        Rigidbody2D stillBody = Scene2D.Body(still);
        Scene2D.Box(still, Vector2.One);
        still.AddComponent<Deaf>();
        still.AddComponent<TriggerOnly>();
        SceneObject mover = Scene2D.Object("Mover", new Vector2(-2f, 0f));
        Rigidbody2D moverBody = Scene2D.Body(mover);
        Scene2D.Box(mover, Vector2.One);
        mover.AddComponent<Deaf>();
        // Two rounds fill the library's contact pool and every buffer of ours and the solver's.
        Round(stillBody, moverBody);
        Round(stillBody, moverBody);

        int touched = 0;
        long allocated = Allocations.Of(() => touched = Round(stillBody, moverBody));

        Assert.True(touched > 0, "the mover never reached the still box");
        Assert.Equal(0, ContactTracker2D.TouchingPairs);
        Assert.InRange(allocated, 0L, LibraryAllowance);
    }

    [Theory]
    [InlineData(typeof(ContactProbe), true)]
    [InlineData(typeof(ExitOnly), true)]
    [InlineData(typeof(TriggerOnly), false)]
    [InlineData(typeof(Deaf), false)]
    public void Only_behaviours_that_override_a_collision_notice_are_given_one(Type type, bool hears) =>
        Assert.Equal(hears, BehaviourTypeInfo.For(type).HasCollision2D);

    /// <summary>Two boxes side by side, touching, which the steps press together.</summary>
    static (Rigidbody2D Left, Rigidbody2D Right) PressedPair()
    {
        SceneObject left = Scene2D.Object("Left", new Vector2(-0.5f, 0f));
        Rigidbody2D leftBody = Scene2D.Body(left);
        Scene2D.Box(left, Vector2.One);
        SceneObject right = Scene2D.Object("Right", new Vector2(0.5f, 0f));
        Rigidbody2D rightBody = Scene2D.Body(right);
        Scene2D.Box(right, Vector2.One);
        return (leftBody, rightBody);
    }

    static void PressedStep(Rigidbody2D left, Rigidbody2D right)
    {
        // Kept awake, so that the library updates the contact every step instead of letting the pair sleep.
        left.WakeUp();
        right.WakeUp();
        left.AddForce(new Vector2(5f, 0f));
        right.AddForce(new Vector2(-5f, 0f));
        Physics2D.Step(0.02f);
    }

    /// <summary>The mover slides into the still box and is put back: one enter and one exit. Returns the touching steps.</summary>
    static int Round(Rigidbody2D still, Rigidbody2D mover)
    {
        mover.Velocity = new Vector2(4f, 0f);
        int touching = 0;
        for (int i = 0; i < 30; i++)
        {
            Physics2D.Step(0.02f);
            touching += ContactTracker2D.TouchingPairs;
        }
        mover.Velocity = Vector2.Zero;
        mover.AngularVelocity = 0f;
        mover.Position = new Vector2(-2f, 0f);
        mover.Rotation = 0f;
        still.Velocity = Vector2.Zero;
        still.AngularVelocity = 0f;
        still.Position = Vector2.Zero;
        still.Rotation = 0f;
        for (int i = 0; i < 3; i++)
            Physics2D.Step(0.02f);
        return touching;
    }
}
