namespace Korvel.KorvelEcsHostIntegration;

/// <summary>A place kept for replaying recorded input; it has no behaviour and nothing creates it.</summary>
public sealed class ReplayInputHandler
{
}
