/*
 * Checks what the tuning overlay takes from a system manager: fields marked with Tune, put into
 * one list per exact field type, each entry able to read and write the field on its own system.
 * The system classes at the top are the sample input, and Collect adds them to a fresh manager and
 * returns the overlay with both. The tests then pick entries by position, so the order of systems
 * and of fields is part of what they check. A HeadlessRun lives for the length of one test and
 * gives access to the logged errors.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib.Tune;
using Xunit;

namespace Korvel.Game.Tests.Lib.DebugTests;

/// <summary>A base system with a tunable field its heirs see and one they do not.</summary>
public abstract class TunedBaseSystem : Ecs.System
{
    /// <summary>
    /// Protected, so reflection over an heir's type returns it too: it is listed as
    /// FirstTunedSystem.baseGain, behind the heir's own speed.
    /// </summary>
    [Tune] protected float baseGain = 0.5f;

    /// <summary>
    /// Reflection over a derived type leaves out the private fields of its base, so this one stays
    /// unlisted in spite of its mark.
    /// </summary>
    [Tune] float basePrivate = 0.25f;

    public float BasePrivate => basePrivate;
}

/// <summary>A tunable field of every collected type, and marked fields of types that are not collected.</summary>
public sealed class FirstTunedSystem : TunedBaseSystem
{
    [Tune] public float speed = 2f;

    public float untuned = 3f;

    [Tune] int count = 4;

    [Tune] public bool enabled = true;

    [Tune] public Vector3 offset = new(1f, 2f, 3f);

    [Tune] public Vector2 pan = new(5f, 6f);

    /// <summary>
    /// Lists go by exact type, so a double does not join the floats; nor does the nullable float
    /// below.
    /// </summary>
    [Tune] public double precise = 7.0;

    [Tune] public IntPair cell;

    [Tune] public float? maybe;

    public int Count => count;
}

/// <summary>A second system, added after the first.</summary>
public sealed class SecondTunedSystem : Ecs.System
{
    [Tune] public float late = 9f;
}

/// <summary>A vector of integers, which the overlay does not collect.</summary>
public struct IntPair
{
    public int x, y;
}

public sealed class TuneBehaviourTests : IDisposable
{
    readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    static List<string> Names(List<TuneBehaviour.TunedValue> values)
    {
        var names = new List<string>();
        foreach (TuneBehaviour.TunedValue value in values)
            names.Add(value.system.GetType().Name + "." + value.fieldInfo.Name);
        return names;
    }

    /// <summary>
    /// Adding first before second fixes the indexes the tests use: speed is float 0, baseGain float
    /// 1 and late float 2.
    /// </summary>
    static (TuneBehaviour Tune, FirstTunedSystem First, SecondTunedSystem Second) Collect()
    {
        var manager = new SystemManager(new World(8));
        var first = new FirstTunedSystem();
        var second = new SecondTunedSystem();
        manager.AddSystem(first);
        manager.AddSystem(second, 2, 3);
        return (TuneBehaviour.Tune(manager)!, first, second);
    }

    [Fact]
    public void Marked_fields_are_collected_by_exact_type_in_system_order_with_inherited_non_private_ones()
    {
        (TuneBehaviour tune, _, _) = Collect();
        Assert.Equal(new[] { "FirstTunedSystem.speed", "FirstTunedSystem.baseGain", "SecondTunedSystem.late" }, Names(tune.floatValues));
        Assert.Equal(new[] { "FirstTunedSystem.count" }, Names(tune.intValues));
        Assert.Equal(new[] { "FirstTunedSystem.enabled" }, Names(tune.boolValues));
        Assert.Equal(new[] { "FirstTunedSystem.offset" }, Names(tune.vector3Values));
        Assert.Equal(new[] { "FirstTunedSystem.pan" }, Names(tune.vector2Values));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_collected_field_reads_and_writes_the_value_on_its_own_system()
    {
        (TuneBehaviour tune, FirstTunedSystem first, SecondTunedSystem second) = Collect();
        Assert.Same(second, tune.floatValues[2].system);
        tune.floatValues[2].Set(11f);
        // The field is private, so the write has to go through the entry, and Count reads it back
        // from the system.
        tune.intValues[0].Set(40);
        Assert.Equal(11f, second.late);
        Assert.Equal(40, first.Count);
        Assert.Equal(2f, tune.floatValues[0].Get());
    }

    [Fact]
    public void Tuning_makes_one_object_named_for_it_in_the_current_scene()
    {
        (TuneBehaviour tune, _, _) = Collect();
        Assert.Equal("--- TUNE ---", tune.SceneObject.Name);
        Assert.Same(tune.SceneObject, SceneManager.FindObject("--- TUNE ---"));
    }

    [Fact]
    public void Tuning_without_a_manager_logs_an_error_and_makes_nothing()
    {
        Assert.Null(TuneBehaviour.Tune(null!));
        Assert.Single(run.Errors);
        Assert.Null(SceneManager.FindObject("--- TUNE ---"));
    }
}
