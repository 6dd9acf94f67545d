namespace Korvel.Tween;

/// <summary>A step that only takes up its time; stateless, so the factory shares one instance.</summary>
public sealed class WaitTween : ITween
{
    static readonly WaitTween waitTween = new();

    /// <summary>The shared instance.</summary>
    public static WaitTween Instance() => waitTween;
}
