/*
 * Checks how component and tag structs get their integer ids, and the lookup table, name texts and
 * id-indexed store around those ids. Expected rebuilds by reflection the list the scan should
 * give, and the two dense-id tests hold the id managers and the generic id holders against it. The
 * numbering is static and shared by the whole process, so the tests compare ids with computed
 * positions, not fixed numbers, and do not rely on running in some order. Unregistered supplies
 * structs from a dynamic module that the scan has not seen. The TypeIdHashTable and UniqueIdDic
 * tests work on instances of their own.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Xunit;

namespace Korvel.Game.Tests.Core.Types;

public class TypeRegistryTests
{
    /// <summary>What the scan must list: the game's module first, then the test module, each in declaration order.</summary>
    static List<Type> Expected(Type marker, Type? excluded)
    {
        var expected = new List<Type>();
        // Order is part of the result: a type's index in this list is compared with its id, so
        // swapping the two modules would shift the expected ids.
        foreach (Assembly module in new[] { typeof(World).Assembly, typeof(TypeRegistryTests).Assembly })
        {
            foreach (Type type in module.GetTypes())
            {
                // Classes and the marker interfaces fail the value type test, and open generic
                // structs are dropped because they cannot be stored as they stand. With IComponent
                // as excluded, a struct that carries both markers drops out of the tag list.
                if (type.IsValueType && !type.ContainsGenericParameters && marker.IsAssignableFrom(type)
                    && (excluded == null || !excluded.IsAssignableFrom(type)))
                    expected.Add(type);
            }
        }
        return expected;
    }

    [Fact]
    public void component_ids_are_dense_in_scan_order_game_module_first()
    {
        List<Type> expected = Expected(typeof(IComponent), null);

        // Compares element by element, so a right set in a wrong order fails too.
        Assert.Equal(expected, TypeManager.GetComponentTypes());
        Assert.Equal(expected.Count, ComponentIdManager.NumberOfComponents);
        for (int id = 0; id < expected.Count; id++)
        {
            Assert.Equal(expected[id], ComponentIdManager.GetComponentType(id));
            Assert.Equal(id, ComponentIdManager.GetComponentId(expected[id]));
            // MakeGenericType gives the same Type for the same argument, so the pool type can be
            // compared directly.
            Assert.Equal(typeof(ComponentPool<>).MakeGenericType(expected[id]), ComponentIdManager.GetComponentPoolType(id));
        }
        Assert.Equal(expected.IndexOf(typeof(PositionComp)), ComponentId<PositionComp>.id);
        Assert.Equal(expected.IndexOf(typeof(DebugNameComp)), ComponentId<DebugNameComp>.id);
    }

    [Fact]
    public void tag_ids_are_dense_and_independent_of_component_ids()
    {
        // Tags are the structs marked ITag but not IComponent; leaving out the second argument
        // would count BothMarkedComp here and shift the tags after it.
        List<Type> expected = Expected(typeof(ITag), typeof(IComponent));

        Assert.Equal(expected, TypeManager.GetTagTypes());
        Assert.Equal(expected.Count, TagIdManager.NumberOfTags);
        for (int id = 0; id < expected.Count; id++)
        {
            Assert.Equal(expected[id], TagIdManager.GetTagType(id));
            Assert.Equal(id, TagIdManager.GetTagId(expected[id]));
        }
        Assert.Equal(expected.IndexOf(typeof(RedTag)), TagId<RedTag>.id);
        Assert.Equal("RedTag", TagIdManager.GetTagName(TagId<RedTag>.id));
        // Both numberings start at 0.
        Assert.NotNull(ComponentIdManager.GetComponentType(0));
        Assert.NotNull(TagIdManager.GetTagType(0));
    }

    [Fact]
    public void a_type_marked_both_ways_is_a_component_and_no_tag()
    {
        // The component marker wins over the tag marker. Asking for the tag id then throws, so the
        // component id cannot be mistaken for one.
        Assert.Contains(typeof(BothMarkedComp), TypeManager.GetComponentTypes());
        Assert.DoesNotContain(typeof(BothMarkedComp), TypeManager.GetTagTypes());
        Assert.Equal(ComponentIdManager.GetComponentId(typeof(BothMarkedComp)), ComponentId<BothMarkedComp>.id);
        Assert.Throws<ArgumentException>(() => TagIdManager.GetTagId(typeof(BothMarkedComp)));
    }

    [Theory]
    [InlineData(typeof(IComponent))]
    [InlineData(typeof(ITag))]
    [InlineData(typeof(IEvent))]
    [InlineData(typeof(string))]
    [InlineData(typeof(int))]
    public void looking_up_a_type_without_an_id_fails_naming_the_type(Type type)
    {
        // Both managers refuse each type: int is a value type but has neither marker, string is a
        // class, and the markers themselves are interfaces.
        var component = Assert.Throws<ArgumentException>(() => ComponentIdManager.GetComponentId(type));
        var tag = Assert.Throws<ArgumentException>(() => TagIdManager.GetTagId(type));

        Assert.Contains(type.FullName!, component.Message, StringComparison.Ordinal);
        Assert.Contains(type.FullName!, tag.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(type, TypeManager.GetComponentTypes());
        Assert.DoesNotContain(type, TypeManager.GetTagTypes());
    }

    [Theory]
    [InlineData(typeof(ComponentId<>), typeof(IComponent))]
    [InlineData(typeof(TagId<>), typeof(ITag))]
    public void the_id_holder_of_a_type_from_an_unscanned_module_fails_naming_it_instead_of_reading_0(Type holder, Type marker)
    {
        // The struct does carry the marker, so its unscanned module is the sole reason it has no
        // id. Each call makes a new type, so a static initializer that failed for one case cannot
        // affect the other.
        Type ghost = Unregistered.Struct(marker, "GhostType");

        // The error arrives wrapped twice: the holder's static initializer fails, the runtime
        // wraps that in TypeInitializationException, and the reflective read adds
        // TargetInvocationException. The message naming the type is therefore two levels down.
        var failure = Assert.Throws<TargetInvocationException>(() => Unregistered.ReadId(holder, ghost));

        var init = Assert.IsType<TypeInitializationException>(failure.InnerException);
        Assert.Contains(ghost.FullName!, init.InnerException!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void a_module_registered_after_numbering_is_refused_by_name()
    {
        // Reading the count makes sure numbering has happened, so the refusal does not depend on
        // another test having run first.
        _ = ComponentIdManager.NumberOfComponents;

        var failure = Assert.Throws<InvalidOperationException>(() => TypeManager.RegisterModule(Unregistered.Assembly));

        Assert.Contains("Korvel.Tests.Unregistered", failure.Message, StringComparison.Ordinal);
        // A module that is already listed is accepted again without effect.
        TypeManager.RegisterModule(typeof(TypeRegistryTests).Assembly);
    }

    [Fact]
    public void the_counts_are_logged_once_per_process_and_a_second_world_renumbers_nothing()
    {
        _ = new World(16);
        int position = ComponentId<PositionComp>.id;

        // A second world and two explicit Init calls each give the numbering a chance to run
        // again; the line count and the position id below must not change.
        _ = new World(16);
        ComponentIdManager.Init();
        TagIdManager.Init();

        string components = "Number of Components:" + ComponentIdManager.NumberOfComponents.ToString(CultureInfo.InvariantCulture);
        string tags = "Number of Tags:" + TagIdManager.NumberOfTags.ToString(CultureInfo.InvariantCulture);
        // One line for components and one for tags. The list covers the whole process, so this
        // holds whether or not earlier tests made worlds.
        Assert.Equal(2, EcsModule.CountLines.Count);
        Assert.Contains(components, EcsModule.CountLines);
        Assert.Contains(tags, EcsModule.CountLines);
        Assert.Equal(position, ComponentId<PositionComp>.id);
    }

    /// <summary>
    /// The hash is read as unsigned before the remainder is taken: -1 becomes 4294967295, which
    /// leaves 3 by 7, and int.MinValue becomes 2147483648, which leaves 2. A signed remainder would
    /// give -1 and -2, outside the table.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 4, 0)]
    [InlineData(int.MinValue, 7, 2)]
    [InlineData(int.MinValue, 128, 0)]
    [InlineData(-1, 7, 3)]
    [InlineData(-1, 128, 127)]
    [InlineData(0, 7, 0)]
    [InlineData(int.MaxValue, 128, 127)]
    public void the_type_table_bucket_is_an_unsigned_remainder_inside_the_table(int hash, int buckets, int expected)
    {
        Assert.Equal(expected, TypeIdHashTable.BucketOf(hash, buckets));
    }

    [Fact]
    public void the_type_table_finds_every_entry_of_a_shared_chain_and_answers_minus_1_for_others()
    {
        // A single bucket forces the three types into one chain, whatever their hash codes are.
        var table = new TypeIdHashTable(1);
        table.Add(typeof(PositionComp), 4);
        table.Add(typeof(VelocityComp), 9);
        table.Add(typeof(HealthComp), 2);

        Assert.Equal(4, table.GetId(typeof(PositionComp)));
        Assert.Equal(9, table.GetId(typeof(VelocityComp)));
        Assert.Equal(2, table.GetId(typeof(HealthComp)));
        Assert.Equal(-1, table.GetId(typeof(ArmorComp)));
        // The third type added is third in the chain, so Add appends at the tail.
        Assert.Equal(typeof(HealthComp), table.buckets[0]!.next!.next!.type);
    }

    [Fact]
    public void names_texts_list_simple_names_each_followed_by_a_comma()
    {
        int position = ComponentId<PositionComp>.id, health = ComponentId<HealthComp>.id;

        Assert.Equal("", ComponentIdManager.GetComponentNames([]));
        Assert.Equal("PositionComp,", ComponentIdManager.GetComponentNames([position]));
        // The names follow the order of the ids passed in, and the last one keeps its comma too.
        Assert.Equal("HealthComp,PositionComp,", ComponentIdManager.GetComponentNames([health, position]));
        Assert.Equal("BlueTag,RedTag,", TagIdManager.GetTagNames([TagId<BlueTag>.id, TagId<RedTag>.id]));
        Assert.Equal("", TagIdManager.GetTagNames([]));
    }

    [Fact]
    public void unique_id_dic_reads_the_empty_value_past_its_end_and_grows_to_the_key_set()
    {
        var dic = new UniqueIdDic<string?>("empty", 4);
        // Set returns a reference to the slot, which is why it can be assigned to. Keys 0 to 3
        // fill the initial four slots exactly.
        for (int key = 0; key < 4; key++)
            dic.Set(key) = "v" + key.ToString(CultureInfo.InvariantCulture);

        // Reading past the end gives the empty value and does not throw.
        Assert.Equal("empty", dic.Get(4));
        Assert.Equal("empty", dic.Get(100));

        dic.Set(10) = "ten";

        // Growth goes to key + 1, here 11, and not to a doubled size such as 16.
        Assert.Equal(11, dic.values.Length);
        Assert.Equal(new[] { "v0", "v1", "v2", "v3" }, dic.values[..4]);
        // Slots 4 to 9 came from growth and hold null, not the empty value.
        Assert.All(dic.values[4..10], Assert.Null);
        Assert.Equal("ten", dic.Get(10));

        // Removal makes the key read as empty again but does not shrink the array.
        dic.Remove(2);

        Assert.Equal("empty", dic.Get(2));
        Assert.Equal(11, dic.values.Length);
    }

    [Fact]
    public void unique_id_dic_slots_start_at_the_default_value_not_the_empty_one()
    {
        var dic = new UniqueIdDic<int>(-1, 3);

        // Key 0 lies inside the three slots and reads 0 although it was not set; key 3 is past the
        // end and reads -1. The empty value therefore does not reveal an unset key inside the
        // array.
        Assert.Equal(0, dic.Get(0));
        Assert.Equal(-1, dic.Get(3));
    }
}
