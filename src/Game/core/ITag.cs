namespace Korvel.Ecs;

/// <summary>Marks a data-less value record as a tag type: it gets a tag id and tells archetypes apart, without a column.</summary>
/// <remarks>A type that is also an <see cref="IComponent"/> counts as a component only.</remarks>
public interface ITag
{
}
