namespace KorvelGame;

/// <summary>A system that keeps the level save; the level controller asks it to write when the application pauses or loses focus.</summary>
public interface ILevelSave
{
    /// <summary>Writes the level save now.</summary>
    void Save();
}
