using System;
using System.Reflection;
using System.Reflection.Emit;
using Korvel.Ecs;

namespace Korvel.Game.Tests.Core.Types;

/// <summary>Value types from a module the registry never scans, made at run time.</summary>
static class Unregistered
{
    static readonly ModuleBuilder module = AssemblyBuilder
        .DefineDynamicAssembly(new AssemblyName("Korvel.Tests.Unregistered"), AssemblyBuilderAccess.Run)
        .DefineDynamicModule("Korvel.Tests.Unregistered");

    static int made;

    /// <summary>A new struct type implementing <paramref name="marker"/>, under a fresh name.</summary>
    public static Type Struct(Type marker, string name)
    {
        TypeBuilder type = module.DefineType(name + (made++).ToString(System.Globalization.CultureInfo.InvariantCulture),
            TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.SequentialLayout, typeof(ValueType));
        type.AddInterfaceImplementation(marker);
        type.DefineField("value", typeof(int), FieldAttributes.Public);
        return type.CreateType();
    }

    /// <summary>The dynamic assembly, for registering a module too late.</summary>
    public static Assembly Assembly => module.Assembly;

    /// <summary>Reads the static <c>id</c> of <paramref name="holder"/> closed over <paramref name="type"/>.</summary>
    public static int ReadId(Type holder, Type type) =>
        (int)holder.MakeGenericType(type).GetField(nameof(ComponentId<PositionComp>.id))!.GetValue(null)!;
}
