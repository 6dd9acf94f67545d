/*
 * Finds the value types bound by the equality rules and tests their equality without knowing them
 * at compile time. Check first looks for the members it needs, then walks the paths from Leaves;
 * CheckLeaf picks value pairs by the type of the last field, and Judge builds the two records and
 * compares them. Records are handled boxed throughout, because reflection can change a struct in
 * place only inside its box. Broken rules are gathered as texts in one list shared by Check and
 * Judge rather than thrown, so one run reports them together.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Korvel.Ecs;

namespace Korvel.Game.Tests.Core.Records;

/// <summary>
/// Checks a record's hand-written equality against the house rules by changing one field at a time through
/// reflection: every field counts, numbers compare IEEE-style, handles ignore their world, text compares by
/// content, boxed values by their own equality and every other reference by identity.
/// </summary>
static class RecordEqualityContract
{
    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The records of an assembly that the rules bind: every component, and the public records of the core.</summary>
    public static IEnumerable<Type> RecordsOf(Assembly assembly)
    {
        foreach (Type type in assembly.GetTypes())
        {
            // Open generic structs cannot be instantiated, so they are passed over. Entity is left
            // out as a record and is tested as a field of the records that hold it.
            if (!type.IsValueType || type.IsEnum || type.ContainsGenericParameters || type == typeof(Entity))
                continue;
            if (type.GetFields(InstanceFields).Length == 0)
                continue;
            bool isComponent = typeof(IComponent).IsAssignableFrom(type);
            // IsPublic is false for a nested type, so nested public records need the second test.
            bool isCoreRecord = type.Namespace == "Korvel.Ecs" && (type.IsPublic || type.IsNestedPublic);
            if (isComponent || isCoreRecord)
                yield return type;
        }
    }

    /// <summary>Every way in which <paramref name="type"/> breaks the rules; empty when it keeps them.</summary>
    public static List<string> Check(Type type)
    {
        var failures = new List<string>();
        Type equatable = typeof(IEquatable<>).MakeGenericType(type);
        // Without the interface there is no typed Equals for Judge to call, so the check ends
        // here.
        if (!equatable.IsAssignableFrom(type))
        {
            failures.Add(type.Name + " does not implement IEquatable<" + type.Name + ">");
            return failures;
        }
        // DeclaredOnly matters: without it the lookup would find the versions inherited from
        // ValueType and Object and never give null. A missing override is noted, but the check
        // goes on, since the inherited one can still be called.
        if (type.GetMethod(nameof(Equals), BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly, [typeof(object)]) == null)
            failures.Add(type.Name + " does not override Equals(object)");
        if (type.GetMethod(nameof(GetHashCode), BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly, Type.EmptyTypes) == null)
            failures.Add(type.Name + " does not override GetHashCode");
        // Operators are compiled to static methods with these names, which is how reflection
        // reaches them.
        MethodInfo? equal = type.GetMethod("op_Equality", BindingFlags.Public | BindingFlags.Static, [type, type]);
        MethodInfo? unequal = type.GetMethod("op_Inequality", BindingFlags.Public | BindingFlags.Static, [type, type]);
        if (equal == null || unequal == null)
        {
            failures.Add(type.Name + " lacks the == and != operators");
            return failures;
        }

        // The method is taken from the interface, so a typed Equals that is implemented explicitly
        // is found as well.
        var judge = new Judge(type, equatable.GetMethod(nameof(IEquatable<int>.Equals))!, equal, unequal, failures);
        // Must come before the first With: the path is still empty, so a failure is reported under
        // the type's name alone.
        judge.Expect(Default(type), Default(type), true, "two default records");
        foreach (FieldInfo[] path in Leaves(type, []))
            CheckLeaf(judge, path);
        return failures;
    }

    static void CheckLeaf(Judge judge, FieldInfo[] path)
    {
        // The order of the cases counts: string and object are reference types too and must be
        // caught before the general identity case.
        Type leaf = path[^1].FieldType;
        if (leaf == typeof(float) || leaf == typeof(double))
        {
            object zero = Number(leaf, 0), negativeZero = Number(leaf, -0.0), one = Number(leaf, 1), nan = Number(leaf, double.NaN);
            judge.Expect(judge.With(path, zero), judge.With(path, one), false, "0 against 1");
            judge.Expect(judge.With(path, one), judge.With(path, one), true, "1 against 1");
            judge.Expect(judge.With(path, zero), judge.With(path, negativeZero), true, "0 against -0");
            // One box is used for both sides, so a shortcut by identity would show; the next line
            // repeats the test with two boxes.
            object withNaN = judge.With(path, nan);
            judge.Expect(withNaN, withNaN, false, "a NaN against itself");
            judge.Expect(judge.With(path, nan), judge.With(path, nan), false, "NaN against NaN");
        }
        else if (leaf == typeof(Entity))
        {
            // No constructor runs. The world serves merely as a reference that differs from null.
            World world = (World)RuntimeHelpers.GetUninitializedObject(typeof(World));
            judge.Expect(judge.With(path, new Entity(null, 0, 0)), judge.With(path, new Entity(world, 0, 0)), true, "handles in two worlds");
            judge.Expect(judge.With(path, new Entity(world, 1, 0)), judge.With(path, new Entity(world, 0, 0)), false, "handles of two indices");
            judge.Expect(judge.With(path, new Entity(world, 0, 1)), judge.With(path, new Entity(world, 0, 0)), false, "handles of two generations");
        }
        else if (leaf == typeof(string))
        {
            // Built at run time to get two objects; two "p" literals would be one interned object,
            // and a comparison by identity would pass.
            judge.Expect(judge.With(path, new string('p', 1)), judge.With(path, new string('p', 1)), true, "two equal texts");
            judge.Expect(judge.With(path, "p"), judge.With(path, null), false, "a text against none");
            judge.Expect(judge.With(path, "p"), judge.With(path, "q"), false, "two different texts");
        }
        else if (leaf == typeof(object))
        {
            // Each call boxes the 1 anew, so a comparison by identity gives false here.
            judge.Expect(judge.With(path, 1), judge.With(path, 1), true, "two boxes of equal values");
            judge.Expect(judge.With(path, 1), judge.With(path, 2), false, "two boxes of different values");
            judge.Expect(judge.With(path, 1), judge.With(path, null), false, "a box against none");
        }
        else if (!leaf.IsValueType)
        {
            object? first = NewObject(leaf), second = NewObject(leaf);
            // A field whose type NewObject cannot build is passed over without a failure.
            if (first == null || second == null)
                return;
            judge.Expect(judge.With(path, first), judge.With(path, first), true, "one shared object");
            judge.Expect(judge.With(path, first), judge.With(path, second), false, "two distinct objects");
            judge.Expect(judge.With(path, first), judge.With(path, null), false, "an object against none");
        }
        else if (leaf.IsPrimitive || leaf.IsEnum || leaf == typeof(decimal))
        {
            // Brings 1 to the exact field type, for example a byte 1 for a byte field, to stand
            // against the default 0. Enum.ToObject accepts 1 even if the enum names no such
            // member.
            object one = leaf.IsEnum ? Enum.ToObject(leaf, 1) : leaf == typeof(bool) ? true : Convert.ChangeType(1, leaf);
            judge.Expect(judge.With(path, one), judge.With(path, one), true, "two equal values");
            judge.Expect(judge.With(path, one), judge.With(path, Default(leaf)), false, "two different values");
        }
    }

    /// <summary>Paths to every field to vary, descending into our own records and the numerics types.</summary>
    static IEnumerable<FieldInfo[]> Leaves(Type type, FieldInfo[] prefix)
    {
        foreach (FieldInfo field in type.GetFields(InstanceFields))
        {
            // Copies the prefix, so sibling fields do not share an array. For SampleComp.direction
            // the recursion yields direction.X and direction.Y.
            FieldInfo[] path = [.. prefix, field];
            Type fieldType = field.FieldType;
            bool composite = fieldType.IsValueType && !fieldType.IsPrimitive && !fieldType.IsEnum
                && fieldType != typeof(decimal) && fieldType != typeof(Entity);
            bool ours = fieldType.Namespace != null
                && (fieldType.Namespace.StartsWith("Korvel", StringComparison.Ordinal) || fieldType.Namespace == typeof(Vector2).Namespace);
            // A struct from another namespace, such as a DateTime, meets neither branch and yields
            // no path. The recursion ends because a struct cannot contain itself.
            if (composite && ours)
            {
                foreach (FieldInfo[] inner in Leaves(fieldType, path))
                    yield return inner;
            }
            else if (!composite)
            {
                yield return path;
            }
        }
    }

    static object Default(Type type) => Activator.CreateInstance(type)!;

    /// <summary>
    /// The cast to object keeps the conditional from widening the float back to double; a boxed
    /// double cannot be stored in a float field. Narrowing keeps NaN and the sign of -0.
    /// </summary>
    static object Number(Type type, double value) => type == typeof(float) ? (object)(float)value : value;

    static object? NewObject(Type type)
    {
        // GetUninitializedObject refuses arrays, so an empty one is created; two calls still give
        // two distinct objects.
        if (type.IsArray)
            return Array.CreateInstance(type.GetElementType()!, 0);
        if (type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type))
            return null;
        // No constructor runs: engine objects must not register themselves anywhere to be compared.
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>Compares two boxed records in all four ways and notes each answer that breaks the expectation.</summary>
    sealed class Judge(Type type, MethodInfo typedEquals, MethodInfo equal, MethodInfo unequal, List<string> failures)
    {
        /// <summary>
        /// The path last given to With, which Expect uses to name the field. Arguments are
        /// evaluated before the call, so it is up to date whenever With builds them.
        /// </summary>
        FieldInfo[] current = [];

        /// <summary>
        /// Gives a new default record in which just the field at the end of the path is set.
        /// </summary>
        public object With(FieldInfo[] path, object? value)
        {
            current = path;
            object record = Default(type);
            Set(record, path, 0, value);
            return record;
        }

        public void Expect(object a, object b, bool expected, string what)
        {
            string where = current.Length == 0 ? type.Name : type.Name + "." + string.Join(".", Array.ConvertAll(current, f => f.Name));
            try
            {
                // A throw inside Invoke arrives wrapped, so the catch reports the inner
                // exception's type, and the remaining comparisons of this pair are skipped.
                Note(where, what, "Equals(T)", (bool)typedEquals.Invoke(a, [b])!, expected);
                Note(where, what, "Equals(object)", a.Equals(b), expected);
                Note(where, what, "==", (bool)equal.Invoke(null, [a, b])!, expected);
                // Negated so that it shares the expectation of the other three. The text shows the
                // negated answer: if != wrongly returns false, it reads "gave True, expected
                // False".
                Note(where, what, "!=", !(bool)unequal.Invoke(null, [a, b])!, expected);
                // Unequal records may share a hash, so hashes are compared only where equality is
                // expected.
                if (expected && a.GetHashCode() != b.GetHashCode())
                    failures.Add(where + ": " + what + ": equal records hash differently");
            }
            catch (TargetInvocationException e)
            {
                failures.Add(where + ": " + what + ": " + e.InnerException?.GetType().Name);
            }
        }

        void Note(string where, string what, string how, bool answer, bool expected)
        {
            if (answer != expected)
                failures.Add(where + ": " + what + ": " + how + " gave " + answer + ", expected " + expected);
        }

        static void Set(object box, FieldInfo[] path, int depth, object? value)
        {
            // For the path direction, X this fetches the vector, sets X in it one level down, and
            // writes the vector back into the record.
            FieldInfo field = path[depth];
            if (depth == path.Length - 1)
            {
                field.SetValue(box, value);
                return;
            }
            // The nested record comes out as a boxed copy: change the copy, then store it back.
            object nested = field.GetValue(box)!;
            Set(nested, path, depth + 1, value);
            field.SetValue(box, nested);
        }
    }
}
