namespace Korvel.Tween;

/// <summary>A step of a timeline; a step with no other capability only takes up its time.</summary>
public interface ITween
{
}
