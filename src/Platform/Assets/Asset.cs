namespace Korvel.Platform;

/// <summary>Something loaded from the assets folder by name and shared by everything that refers to it.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>The name it was loaded under.</summary>
    public string Name { get; internal set; } = string.Empty;

    public override string ToString() => Name + " (" + GetType().Name + ")";
}

/// <summary>A text file from the assets folder (translations, level lists, tables).</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string text) => Text = text;

    public string Text { get; }
}

/// <summary>
/// Designer data stored as an asset file: derive from it, declare stored fields, and load it by name.
/// Every reference to the same name shares one instance.
/// </summary>
public abstract class DataAsset : Asset
{
    /// <summary>Called once after the stored fields were filled.</summary>
    protected internal virtual void OnLoaded() { }
}
