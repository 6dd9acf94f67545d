using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.Game.Tests;

/// <summary>Gives the test assembly's component and tag types their ids, before any test can number them.</summary>
static class EcsModule
{
    /// <summary>Every "Number of …" line the registries logged in this process.</summary>
    public static readonly List<string> CountLines = [];

    /// <summary>The id of the first event type used in this process, which this initialiser uses before any test runs.</summary>
    public static int FirstEventId = -1;

#pragma warning disable CA2255 // The test assembly must join the registry before any test touches the core.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Log.MessageLogged += (message, _, _) =>
        {
            if (message.StartsWith("Number of ", System.StringComparison.Ordinal))
                CountLines.Add(message);
        };
        TypeManager.RegisterModule(typeof(EcsModule).Assembly);
        FirstEventId = EventId<FirstUsedEvent>.id;
    }

    /// <summary>An event type used only here, first of all event types in the process.</summary>
    struct FirstUsedEvent : IEvent
    {
    }
}
