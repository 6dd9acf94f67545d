using System.Runtime.CompilerServices;
using Korvel.Ecs;

namespace Korvel.Bench.Core;

/// <summary>Gives the benchmark assembly's component and tag types their ids before any benchmark numbers them.</summary>
static class BenchModule
{
#pragma warning disable CA2255 // The benchmark assembly must join the registry before the first world exists.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => TypeManager.RegisterModule(typeof(BenchModule).Assembly);
}
