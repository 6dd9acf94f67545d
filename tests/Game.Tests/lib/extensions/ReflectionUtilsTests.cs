/*
 * Tests the helpers that get, set, look up and call members by name through reflection, private
 * ones included. The nested classes supply the members: Holder and Derived for name lookup, Marked
 * for calls chosen by attribute.
 */
using System;
using Korvel.Platform;
using KorvelLib.Utils;
using Xunit;

namespace Korvel.Game.Tests.Lib.Extensions;

public sealed class ReflectionUtilsTests
{
    [AttributeUsage(AttributeTargets.Method)]
    sealed class MarkedAttribute : Attribute
    {
    }

    class Holder
    {
        public static int id = -1;
        int secret = 3;

        public int Both => 2;

        public int Counter { get; set; }

        int Twice(int x) => 2 * x + secret;
    }

    /// <summary>
    /// The field hides the inherited property of the same name, so the type passed to the helper
    /// decides which of the two is read.
    /// </summary>
    sealed class Derived : Holder
    {
        public new int Both = 1;
    }

    sealed class Marked
    {
        public int calls;

        [Marked]
        void Fails() => throw new InvalidOperationException("broken on purpose");

        [Marked]
        void Works() => calls++;

        /// <summary>
        /// Adds 100 so that a call made by mistake could not be taken for the one from Works.
        /// </summary>
        void Unmarked() => calls += 100;
    }

    [Fact]
    public void A_name_that_is_both_a_field_and_a_property_reads_the_field()
    {
        var d = new Derived();
        // Same object, two answers: 1 from the field seen through Derived, 2 from the property
        // seen through Holder.
        Assert.Equal(1, ReflectionUtils.KorvGet(typeof(Derived), d, "Both"));
        Assert.Equal(2, ReflectionUtils.KorvGet(typeof(Holder), d, "Both"));
        Assert.Null(ReflectionUtils.KorvGet(typeof(Holder), d, "Missing"));
        Assert.Equal(3, ReflectionUtils.KorvGet(typeof(Holder), d, "secret"));
        Assert.Null(ReflectionUtils.KorvGet(typeof(Holder), d, "Secret"));
    }

    [Fact]
    public void Set_writes_a_static_field_or_a_property_and_reports_a_missing_name()
    {
        // A static field needs no target, hence null. The new value stays in Holder.id after the
        // test.
        Assert.True(ReflectionUtils.KorvSet(typeof(Holder), null, "id", 7));
        Assert.Equal(7, Holder.id);
        var h = new Holder();
        Assert.True(ReflectionUtils.KorvSet(typeof(Holder), h, "Counter", 5));
        Assert.Equal(5, h.Counter);
        Assert.False(ReflectionUtils.KorvSet(typeof(Holder), h, "Nothing", 5));
        Assert.True(ReflectionUtils.KorvHas(typeof(Holder), "Counter"));
        Assert.True(ReflectionUtils.KorvHas(typeof(Holder), "secret"));
        // KorvHas looks at fields and properties; methods have their own check in KorvHasMethod.
        Assert.False(ReflectionUtils.KorvHas(typeof(Holder), "Twice"));
        // The name exists but the property has no setter, so this throws, whereas an unknown name
        // only returns false.
        Assert.Throws<ArgumentException>(() => ReflectionUtils.KorvSet(typeof(Holder), h, "Both", 1));
    }

    [Fact]
    public void Call_invokes_a_private_method_and_a_missing_one_fails()
    {
        var h = new Holder();
        Assert.True(ReflectionUtils.KorvHasMethod(typeof(Holder), "Twice"));
        Assert.False(ReflectionUtils.KorvHasMethod(typeof(Holder), "Thrice"));
        // 2 * 5 + 3 = 13, where 3 is the private field of the instance, so the call ran on h.
        Assert.Equal(13, ReflectionUtils.KorvCall(typeof(Holder), h, "Twice", new object[] { 5 }));
        Assert.Throws<NullReferenceException>(() => ReflectionUtils.KorvCall(typeof(Holder), h, "Thrice", null));
    }

    [Fact]
    public void Calling_by_attribute_logs_a_failing_method_as_type_dash_method_and_still_calls_the_others()
    {
        using var run = new HeadlessRun();
        var m = new Marked();
        ReflectionUtils.KorvCallWithAttribute<MarkedAttribute>(typeof(Marked), m, null);
        // Exactly 1 means the exception in Fails did not stop the loop and the unmarked method was
        // left out.
        Assert.Equal(1, m.calls);
        Assert.Equal(new[] { "Marked-Fails" }, run.Errors);
    }
}
