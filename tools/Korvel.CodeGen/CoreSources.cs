/*
 * Builds the text of two C# sources as strings: the typed filter classes with their walks, and the
 * callbacks and overloads of the two-filter join. Files hands both to the program's main loop,
 * which compares them with the disk. TypedFilters runs TypedFilter once per component count, and
 * that calls Condition and Walk; Walk emits a public method and then, through Rows, the loop it
 * calls. TwoFilterJoin emits the delegates first and then calls JoinOverload twice per pair of
 * counts. The methods share no state but the SourceWriter passed down, so the order of calls is
 * the order of the output, and each Open needs its Close.
 */
using System.Collections.Generic;
using static Korvel.CodeGen.SourceWriter;

namespace Korvel.CodeGen;

/// <summary>The generated families of the core: typed filters of one to six components and the two-filter join.</summary>
public static class CoreSources
{
    /// <summary>Most component types of one typed filter, and of each filter of a join.</summary>
    public const int MaxComponents = 6;

    /// <summary>Every generated file of the core.</summary>
    public static IEnumerable<GeneratedFile> Files()
    {
        // The iterator is lazy, so each text is built only when the caller's loop reaches it. The
        // caller joins the path to the repository root and compares the text exactly: a change to
        // a single emitted character, even in a comment, makes the file count as stale.
        yield return new GeneratedFile("src/Game/core/filters/Filter.Typed.g.cs", TypedFilters());
        yield return new GeneratedFile("src/Game/core/join/Iterator.g.cs", TwoFilterJoin());
    }

    /// <summary>The classes <c>Filter&lt;Component0&gt;</c> to <c>Filter&lt;Component0, …, Component5&gt;</c>.</summary>
    public static string TypedFilters()
    {
        var w = new SourceWriter();
        w.Line(Header.TrimEnd('\n')).Line("#nullable enable").Line();
        w.Line("using System.Collections.Generic;").Line("using System.Runtime.CompilerServices;").Line("using System.Runtime.InteropServices;").Line();
        w.Line("namespace Korvel.Ecs;");
        w.Line();
        // These lines are output, addressed to readers of the generated filters, but the rules
        // they state are the ones Rows depends on. A change to the loop in Rows has to be
        // reflected here.
        w.Line("// The walks take references from the pools' arrays without bounds checks: every count of a snapshot lies");
        w.Line("// within the arrays (checked whenever they are fetched), and the pools of one archetype grow together, so");
        w.Line("// when a callback makes the first pool's array change, all of them are fetched again before the next row.");
        w.Line("// That test after each callback is one compare. The row loops are methods of their own: inside the walk's");
        w.Line("// try block the runtime stored and reloaded the loop's references on every row. The handles need no test:");
        w.Line("// rows below the snapshot never change during the walk (every departure waits), so an entity list that");
        w.Line("// growth replaced still holds them.");
        for (int n = 1; n <= MaxComponents; n++)
            TypedFilter(w, n);
        return w.ToString();
    }

    static void TypedFilter(SourceWriter w, int n)
    {
        // With n = 2, self is "Filter<Component0, Component1>" and refs is "ref Component0 c0, ref
        // Component1 c1". The refs text serves both delegates and both interfaces, which keeps the
        // four callback shapes in the same parameter order.
        string parameters = List("Component", n);
        string self = "Filter<" + parameters + ">";
        string refs = Join(n, i => "ref Component" + N(i) + " c" + N(i));
        string components = n == 1 ? "one component type" : N(n) + " component types";

        w.Line();
        w.Line("/// <summary>A filter over the entities that have " + components + ", handing the components to a callback by reference.</summary>");
        w.Line("/// <remarks>");
        w.Line("/// The constructor requires each type, in type-parameter order; the callbacks receive them in that order. A");
        w.Line("/// reference handed to a callback designates its row until a pool of the archetype grows.");
        w.Line("/// </remarks>");
        w.Line("public class " + self + " : Filter");
        for (int i = 0; i < n; i++)
            w.Line("    where Component" + N(i) + " : struct, IComponent");
        w.Open();
        w.Line("/// <summary>Receives references to the visited entity's components.</summary>");
        w.Line("public delegate void IteratorFunc(" + refs + ");");
        w.Line();
        w.Line("/// <summary>Receives the visited entity's handle, then references to its components.</summary>");
        w.Line("public delegate void IteratorFuncWithEntity(Entity entity, " + refs + ");");
        w.Line();
        w.Line("/// <summary>A struct that receives references to the visited entity's components.</summary>");
        w.Line("public interface IIterator");
        w.Open();
        w.Line("/// <summary>Called once per visited entity.</summary>");
        w.Line("void Invoke(" + refs + ");");
        w.Close();
        w.Line();
        w.Line("/// <summary>A struct that receives the visited entity's handle, then references to its components.</summary>");
        w.Line("public interface IIteratorWithEntity");
        w.Open();
        w.Line("/// <summary>Called once per visited entity.</summary>");
        w.Line("void Invoke(Entity entity, " + refs + ");");
        w.Close();
        w.Line();
        w.Line("/// <summary>A filter with a query of its own that requires each component type.</summary>");
        w.Line("public Filter()");
        w.Open();
        // Requiring every type here is what lets the row loops fetch each pool with a
        // null-forgiving operator: an archetype that matches the query has a pool for each of
        // them.
        for (int i = 0; i < n; i++)
            w.Line("query.IncludeComp<Component" + N(i) + ">();");
        w.Close();
        Condition(w, self, "Exclude", "IComponent", "ExcludeComp", "Forbids component");
        Condition(w, self, "Tag", "ITag", "IncludeTag", "Requires tag");
        Condition(w, self, "ExcludeTag", "ITag", "ExcludeTag", "Forbids tag");
        // The four flag combinations give four public walks, each followed by its own row method.
        Walk(w, n, withEntity: false, structIterator: false);
        Walk(w, n, withEntity: true, structIterator: false);
        Walk(w, n, withEntity: false, structIterator: true);
        Walk(w, n, withEntity: true, structIterator: true);
        w.Close();
    }

    static void Condition(SourceWriter w, string self, string name, string marker, string queryCall, string what)
    {
        w.Line();
        w.Line("/// <summary>" + what + " <typeparamref name=\"T\"/>; returns the filter, so that conditions chain.</summary>");
        // The emitted method hides the inherited one of the same name in order to return the typed
        // filter. Chained conditions therefore still end in an object that offers the typed
        // ForEach methods.
        w.Line("public new " + self + " " + name + "<T>() where T : struct, " + marker);
        w.Open();
        w.Line("query." + queryCall + "<T>();");
        w.Line("return this;");
        w.Close();
    }

    static void Walk(SourceWriter w, int n, bool withEntity, bool structIterator)
    {
        string rows = RowsMethod(withEntity, structIterator);
        w.Line();
        if (structIterator)
        {
            w.Line(withEntity
                ? "/// <summary>Calls <paramref name=\"iterator\"/> with the handle and the components of every entity the archetypes held at the start.</summary>"
                : "/// <summary>Calls <paramref name=\"iterator\"/> with the components of every entity the archetypes held at the start.</summary>");
            w.Line("/// <remarks>The iterator is a struct, so the call is direct and the runtime can inline it: the form for the hottest walks.</remarks>");
            // The struct forms need two names because C# does not overload on constraints alone:
            // both would have the signature ForEach<TIterator>(ref TIterator). The delegate forms
            // differ in parameter type, so they can share the name ForEach.
            w.Line("public void " + (withEntity ? "ForEachWithEntity" : "ForEach") + "<TIterator>(ref TIterator iterator) where TIterator : struct, " + (withEntity ? "IIteratorWithEntity" : "IIterator"));
        }
        else
        {
            w.Line(withEntity
                ? "/// <summary>Calls <paramref name=\"iteratorFunc\"/> with the handle and the components of every entity the archetypes held at the start.</summary>"
                : "/// <summary>Calls <paramref name=\"iteratorFunc\"/> with the components of every entity the archetypes held at the start.</summary>");
            w.Line("public void ForEach(" + (withEntity ? "IteratorFuncWithEntity" : "IteratorFunc") + " iteratorFunc)");
        }
        w.Open();
        // The lock is taken before the try, so the finally block runs only once it is held. The
        // emitted n is the number of archetypes at that moment, unrelated to this method's n;
        // bounding the loop by it rather than by the list's length keeps archetypes appended by a
        // callback out of the walk.
        w.Line("int slot = LockSlot(out int n);");
        w.Line("try");
        w.Open();
        w.Line("List<Archetype> archetypes = query.archetypes;");
        w.Line("int[] counts = numberOfEntitiesBuffer[slot];");
        w.Line("for (int a = 0; a < n; a++)");
        w.Line("    " + rows + "(archetypes[a], counts[a], " + (structIterator ? "ref iterator" : "iteratorFunc") + ");");
        w.Close();
        w.Line("finally");
        w.Open();
        // Sits in a finally block so that a callback that throws still releases the lock, with the
        // same count that LockSlot gave out.
        w.Line("UnlockSlot(n);");
        w.Close();
        w.Close();
        Rows(w, n, withEntity, structIterator);
    }

    /// <summary>
    /// Used for both the call in Walk and the declaration in Rows, so the two cannot drift apart.
    /// The results are CallRowsOf, CallRowsOfWithEntity, VisitRowsOf and VisitRowsOfWithEntity.
    /// </summary>
    static string RowsMethod(bool withEntity, bool structIterator) =>
        (structIterator ? "VisitRowsOf" : "CallRowsOf") + (withEntity ? "WithEntity" : "");

    // The row loop of one archetype, in a method of its own outside the walk's try block.
    static void Rows(SourceWriter w, int n, bool withEntity, bool structIterator)
    {
        // With n = 2 this gives "ref Unsafe.Add(ref r0, i), ref Unsafe.Add(ref r1, i)". Unsafe.Add
        // checks no bounds, so the emitted RequireRows calls must come before any use of these
        // references.
        string rowRefs = Join(n, i => "ref Unsafe.Add(ref r" + N(i) + ", i)");
        string call = structIterator ? "iterator.Invoke" : "iteratorFunc";
        string arguments = (withEntity ? "Unsafe.Add(ref handles, i), " : "") + rowRefs;
        // The " iteratorFunc" suffix belongs only to the delegate branch of the outer conditional;
        // the struct branch already contains its parameter name.
        string callback = structIterator ? "ref TIterator iterator" : (withEntity ? "IteratorFuncWithEntity" : "IteratorFunc") + " iteratorFunc";
        w.Line();
        w.Line("/// <summary>Hands the first <paramref name=\"c\"/> rows of <paramref name=\"archetype\"/> to the callback, in row order.</summary>");
        // Without this attribute the runtime could inline the loop back into the walk's try block,
        // which the separate method exists to avoid.
        w.Line("[MethodImpl(MethodImplOptions.NoInlining)]");
        w.Line("static void " + RowsMethod(withEntity, structIterator) + (structIterator ? "<TIterator>" : "") + "(Archetype archetype, int c, " + callback + ")");
        if (structIterator)
            w.Line("    where TIterator : struct, " + (withEntity ? "IIteratorWithEntity" : "IIterator"));
        w.Open();
        if (withEntity)
            w.Line("DynamicArray<Entity> entities = archetype.entities;");
        // The DynamicArray objects are fetched once per archetype, while their RawItems are read
        // again on each pass of the outer loop. Growth replaces the raw array, not the object held
        // here.
        for (int i = 0; i < n; i++)
            w.Line("DynamicArray<Component" + N(i) + "> rows" + N(i) + " = archetype.GetComponentPool<Component" + N(i) + ">()!.components;");
        // Declared outside both loops so that the position survives a new fetch of the arrays.
        // When c is 0, neither loop runs and no array is touched.
        w.Line("int i = 0;");
        w.Line("while (i < c)");
        w.Open();
        w.Line("Component0[] items0 = rows0.RawItems;");
        // Compares the array's length with the row count before the reference is taken, once per
        // fetch instead of once per row.
        w.Line("RequireRows(items0.Length, c);");
        w.Line("ref Component0 r0 = ref MemoryMarshal.GetArrayDataReference(items0);");
        for (int i = 1; i < n; i++)
        {
            w.Line("Component" + N(i) + "[] items" + N(i) + " = rows" + N(i) + ".RawItems;");
            w.Line("RequireRows(items" + N(i) + ".Length, c);");
            w.Line("ref Component" + N(i) + " r" + N(i) + " = ref MemoryMarshal.GetArrayDataReference(items" + N(i) + ");");
        }
        if (withEntity)
        {
            w.Line("Entity[] handleItems = entities.RawItems;");
            w.Line("RequireRows(handleItems.Length, c);");
            w.Line("ref Entity handles = ref MemoryMarshal.GetArrayDataReference(handleItems);");
        }
        w.Line("for (; i < c; i++)");
        w.Open();
        w.Line(call + "(" + arguments + ");");
        // Testing only the first pool is enough because the pools of an archetype grow together.
        // The test comes after the callback and before the next row, so no later row is reached
        // through a reference into a replaced array.
        w.Line("if (!ReferenceEquals(rows0.RawItems, items0))");
        w.Open();
        // The break skips the for loop's own increment, so without this line the row just visited
        // would be visited again. With c = 5 and growth during row 2, i becomes 3, the outer loop
        // fetches the arrays anew and the walk goes on at row 3. Growth during row 4 makes i 5,
        // and both loops end.
        w.Line("i++;");
        w.Line("break;");
        w.Close();
        w.Close();
        w.Close();
        w.Close();
    }

    /// <summary>The join's callback types and its 72 <c>Iterate</c> overloads.</summary>
    public static string TwoFilterJoin()
    {
        var w = new SourceWriter();
        w.Line(Header.TrimEnd('\n')).Line("#nullable enable").Line().Line("using System.Collections.Generic;").Line().Line("namespace Korvel.Ecs;").Line();
        w.Line("public static partial class Iterator");
        w.Open();
        // Without handles only the total count matters, so one delegate serves several splits: 1 +
        // 3, 2 + 2 and 3 + 1 components all use Iterator4. The totals run from 2 to 12.
        for (int n = 2; n <= 2 * MaxComponents; n++)
        {
            string types = List("T", n);
            if (n > 2)
                w.Line();
            w.Line("/// <summary>A join callback of " + N(n) + " component references: the first filter's types, then the second's.</summary>");
            w.Line("public delegate void Iterator" + N(n) + "<" + types + ">(" + Join(n, i => "ref T" + N(i) + " t" + N(i)) + ");");
        }
        // With handles, the second entity's handle stands between the two groups of components, so
        // the split matters and each pair of counts needs its own delegate, 36 in all.
        for (int i = 1; i <= MaxComponents; i++)
        {
            for (int j = 1; j <= MaxComponents; j++)
            {
                string types = List("T1", i) + ", " + List("T2", j);
                string parameters = "Entity entity1, " + Join(i, k => "ref T1" + N(k) + " t1" + N(k)) + ", Entity entity2, " + Join(j, k => "ref T2" + N(k) + " t2" + N(k));
                w.Line();
                w.Line("/// <summary>A join callback: the first entity's handle and its " + N(i) + " component references, then the second's handle and " + N(j) + ".</summary>");
                w.Line("public delegate void IteratorWithEntity" + N(i) + "_" + N(j) + "<" + types + ">(" + parameters + ");");
            }
        }
        // Six by six pairs, each without and with handles, make the 72 overloads.
        for (int i = 1; i <= MaxComponents; i++)
        {
            for (int j = 1; j <= MaxComponents; j++)
            {
                JoinOverload(w, i, j, withEntity: false);
                JoinOverload(w, i, j, withEntity: true);
            }
        }
        w.Close();
        return w.ToString();
    }

    static void JoinOverload(SourceWriter w, int i, int j, bool withEntity)
    {
        // With i = 2 and j = 1, the filters are Filter<F1C0, F1C1> and Filter<F2C0>, and the
        // callback is Iterator3, or IteratorWithEntity2_1 with handles. These names must match the
        // delegates that TwoFilterJoin emits.
        string first = List("F1C", i), second = List("F2C", j);
        string callback = withEntity ? "IteratorWithEntity" + N(i) + "_" + N(j) : "Iterator" + N(i + j);
        w.Line();
        w.Line(withEntity
            ? "/// <summary>Calls <paramref name=\"iterator\"/> once per pair of a first-filter entity and a second-filter entity, with both handles and components.</summary>"
            : "/// <summary>Calls <paramref name=\"iterator\"/> once per pair of a first-filter entity and a second-filter entity, with both entities' components.</summary>");
        w.Line("public static void Iterate<" + first + ", " + second + ">(Filter<" + first + "> filter1, Filter<" + second + "> filter2, "
            + callback + "<" + first + ", " + second + "> iterator)");
        for (int k = 0; k < i; k++)
            w.Line("    where F1C" + N(k) + " : struct, IComponent");
        for (int k = 0; k < j; k++)
            w.Line("    where F2C" + N(k) + " : struct, IComponent");
        w.Open();
        // One call locks both filters before the try. The first filter's row counts are in the
        // returned slot and the second's in the slot after it; k1 and k2 are the archetype counts
        // that bound the loops.
        w.Line("int slot = Lock(filter1, filter2, out int k1, out int k2);");
        w.Line("try");
        w.Open();
        w.Line("List<Archetype> archetypes1 = filter1.query.archetypes, archetypes2 = filter2.query.archetypes;");
        w.Line("int[] counts1 = Filter.numberOfEntitiesBuffer[slot], counts2 = Filter.numberOfEntitiesBuffer[slot + 1];");
        w.Line("for (int a1 = 0; a1 < k1; a1++)");
        w.Open();
        w.Line("Archetype archetype1 = archetypes1[a1];");
        if (withEntity)
            w.Line("DynamicArray<Entity> entities1 = archetype1.entities;");
        for (int k = 0; k < i; k++)
            w.Line("DynamicArray<F1C" + N(k) + "> rows1" + N(k) + " = archetype1.GetComponentPool<F1C" + N(k) + ">()!.components;");
        w.Line("int c1 = counts1[a1];");
        // For each first row the whole second filter is walked, so 2 first entities and 3 second
        // ones give 6 calls, the first entity's three coming first. Nothing skips equal handles:
        // an entity that matches both filters is also paired with itself.
        w.Line("for (int r1 = 0; r1 < c1; r1++)");
        w.Open();
        w.Line("for (int a2 = 0; a2 < k2; a2++)");
        w.Open();
        w.Line("Archetype archetype2 = archetypes2[a2];");
        if (withEntity)
            w.Line("DynamicArray<Entity> entities2 = archetype2.entities;");
        for (int k = 0; k < j; k++)
            w.Line("DynamicArray<F2C" + N(k) + "> rows2" + N(k) + " = archetype2.GetComponentPool<F2C" + N(k) + ">()!.components;");
        w.Line("int c2 = counts2[a2];");
        w.Line("for (int r2 = 0; r2 < c2; r2++)");
        // The elements are indexed anew for each call, so no reference is kept from one callback
        // to the next. That is why the join has no counterpart to the array test in Rows.
        string firstRefs = Join(i, k => "ref rows1" + N(k) + "[r1]"), secondRefs = Join(j, k => "ref rows2" + N(k) + "[r2]");
        w.Line(withEntity
            ? "    iterator(entities1[r1], " + firstRefs + ", entities2[r2], " + secondRefs + ");"
            : "    iterator(" + firstRefs + ", " + secondRefs + ");");
        w.Close();
        w.Close();
        w.Close();
        w.Close();
        w.Line("finally");
        w.Open();
        // Releases both filters with the counts Lock gave out, also when the callback throws.
        w.Line("Unlock(filter1, filter2, k1, k2);");
        w.Close();
        w.Close();
    }
}
