namespace TheGame.Scripts.Upgrades;

/// <summary>Which of a tree node's two amounts a definition uses; for the designer only, the game never reads it.</summary>
public enum UpgradeValueType
{
    /// <summary>Neither amount.</summary>
    None = 0,

    /// <summary>The node's float value.</summary>
    Float = 1,

    /// <summary>The node's int value.</summary>
    Integer = 2,
}
