using System;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using Korvel.Ecs;
using Korvel.Platform;
using EcsSystem = Korvel.Ecs.System;

namespace KorvelLib.Tune;

/// <summary>
/// Collects the <see cref="TuneAttribute"/> fields of every system of a level, sorted by value type, as the
/// basis of a tuning overlay. It shows and edits nothing itself, and does no per-frame work.
/// </summary>
public sealed class TuneBehaviour : Behaviour
{
    // The base class's own fields (world, manager, active) are inherited too, but carry no marker.
    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    SystemManager? systemManager;

    /// <summary>Marked fields of type float, in system order and then field order.</summary>
    public List<TunedValue> floatValues = new();

    /// <summary>Marked fields of type int.</summary>
    public List<TunedValue> intValues = new();

    /// <summary>Marked fields of type bool.</summary>
    public List<TunedValue> boolValues = new();

    /// <summary>Marked fields of type <see cref="Vector3"/>.</summary>
    public List<TunedValue> vector3Values = new();

    /// <summary>Marked fields of type <see cref="Vector2"/>.</summary>
    public List<TunedValue> vector2Values = new();

    /// <summary>One tunable field and the system that holds its value.</summary>
    public struct TunedValue
    {
        /// <summary>The field: its name, its type, and reading and writing it on <see cref="system"/>.</summary>
        public FieldInfo fieldInfo;

        /// <summary>The system whose field this is.</summary>
        public EcsSystem system;

        /// <summary>The pair.</summary>
        public TunedValue(FieldInfo fieldInfo, EcsSystem system)
        {
            this.fieldInfo = fieldInfo;
            this.system = system;
        }

        /// <summary>The field's current value (boxed; for designer tools, not frames).</summary>
        public readonly object? Get() => fieldInfo.GetValue(system);

        /// <summary>Writes the field's value.</summary>
        public readonly void Set(object? value) => fieldInfo.SetValue(system, value);
    }

    /// <summary>
    /// Creates the scene object "--- TUNE ---" with a tuning behaviour that has collected the tunable fields of
    /// <paramref name="systemManager"/>'s systems; none, with a logged error, without a manager.
    /// </summary>
    public static TuneBehaviour? Tune(SystemManager systemManager)
    {
        if (systemManager == null)
        {
            Log.Error("TuneBehaviour.Tune needs a system manager; nothing is collected");
            return null;
        }
        var host = new SceneObject("--- TUNE ---");
        TuneBehaviour tune = host.AddComponent<TuneBehaviour>();
        tune.Collect(systemManager);
        return tune;
    }

    /// <summary>Fills the five lists from the manager's systems, in order of addition.</summary>
    void Collect(SystemManager manager)
    {
        systemManager = manager;
        List<EcsSystem> systems = manager.systems;
        for (int s = 0; s < systems.Count; s++)
        {
            EcsSystem system = systems[s];
            FieldInfo[] fields = system.GetType().GetFields(InstanceFields);
            for (int f = 0; f < fields.Length; f++)
            {
                FieldInfo field = fields[f];
                if (!field.IsDefined(typeof(TuneAttribute), inherit: false))
                    continue;
                List<TunedValue>? list = ListFor(field.FieldType);
                list?.Add(new TunedValue(field, system));
            }
        }
    }

    /// <summary>The list of a field type compared exactly; none for any other type (double, integer vectors…).</summary>
    List<TunedValue>? ListFor(Type type)
    {
        if (type == typeof(float))
            return floatValues;
        if (type == typeof(int))
            return intValues;
        if (type == typeof(bool))
            return boolValues;
        if (type == typeof(Vector3))
            return vector3Values;
        if (type == typeof(Vector2))
            return vector2Values;
        return null;
    }
}
