using Korvel.Platform;

namespace Korvel.Game.Tests.Lib;

/// <summary>Counts the notices its object's activations cause, for every instance together.</summary>
public sealed class NoticeCounter : Behaviour
{
    public static int Awakes, Enables, Disables;

    public static void Clear() => Awakes = Enables = Disables = 0;

    protected override void Awake() => Awakes++;

    protected override void OnEnable() => Enables++;

    protected override void OnDisable() => Disables++;
}
