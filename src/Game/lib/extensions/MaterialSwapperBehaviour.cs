namespace KorvelLib.Behaviours;

/// <summary>Designer data on a scene object: pairs of materials that code exchanges on its renderers.</summary>
public sealed class MaterialSwapperBehaviour : Korvel.Platform.Behaviour
{
    /// <summary>The pairs, each a material and the one that takes its place.</summary>
    public MaterialPair[] materialPairs = [];
}
