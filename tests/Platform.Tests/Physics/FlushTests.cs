using System;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

/// <summary>The one flush of queued 2D work before a query or step: it ends with nothing left queued, or says why.</summary>
public sealed class FlushTests
{
    /// <summary>A circle whose build asks for its partner to be built again: two of them never settle.</summary>
    sealed class RestlessCircle : Collider2D
    {
        public RestlessCircle? partner;

        internal override void BuildShapes(in Affine2D frame)
        {
            BeginBuild();
            AddCircle(frame.Apply(Offset), 0.5f);
            EndBuild();
            partner?.MarkShapeDirty();
        }
    }

    [Fact]
    public void Colliders_that_the_joint_pass_sends_back_are_rebuilt_before_the_query_that_flushed()
    {
        using var run = new HeadlessRun();
        SceneObject holder = Scene2D.Object("Holder", Vector2.Zero);
        Scene2D.Body(holder, type: RigidbodyType2D.Kinematic);
        SceneObject arm = Scene2D.Object("Arm", new Vector2(1f, 0f), parent: holder.Transform);
        CircleCollider2D tip = Scene2D.Circle(arm, 0.5f);
        Physics2D.Step(0.02f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.8f, 0f)));

        // Making the joint syncs the body, which finds it scaled and sends its colliders back to be rebuilt.
        holder.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        holder.AddComponent<HingeJoint2D>();

        Assert.Same(tip, Physics2D.OverlapPoint(new Vector2(2.8f, 0f)));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_collider_attached_after_its_body_was_moved_and_turned_by_code_lands_where_the_body_is_now()
    {
        // The body's pose is read once for the colliders of a flush; a move between flushes must be read again.
        using var run = new HeadlessRun();
        SceneObject holder = Scene2D.Object("Holder", Vector2.Zero);
        Scene2D.Body(holder, type: RigidbodyType2D.Kinematic);
        Scene2D.Circle(Scene2D.Object("First", new Vector2(1f, 0f), parent: holder.Transform), 0.25f);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(1f, 0f)));

        holder.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        CircleCollider2D second = Scene2D.Circle(Scene2D.Object("Second", new Vector2(0f, 1f), parent: holder.Transform), 0.25f);

        Assert.Same(second, Physics2D.OverlapPoint(new Vector2(4f, 0f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5f, 1f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1f, 0f)));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Work_that_never_settles_is_logged_by_name_and_the_flush_still_ends()
    {
        using var run = new HeadlessRun();
        var first = Scene2D.Object("Restless", Vector2.Zero).AddComponent<RestlessCircle>();
        var second = Scene2D.Object("Restless too", new Vector2(0f, 2f)).AddComponent<RestlessCircle>();
        first.partner = second;
        second.partner = first;
        SceneObject calm = Scene2D.Object("Calm", new Vector2(3f, 0f));
        CircleCollider2D circle = Scene2D.Circle(calm, 0.5f);

        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(3f, 0f)));

        string error = Assert.Single(run.Errors);
        Assert.Contains("Restless", error, StringComparison.Ordinal);
        Assert.Contains("did not settle", error, StringComparison.Ordinal);
    }
}
