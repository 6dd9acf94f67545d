using System;
using Korvel.Platform;

namespace KorvelLib.Behaviours;

/// <summary>A material and the material to swap it with.</summary>
[Serializable]
public sealed class MaterialPair
{
    /// <summary>The material to replace.</summary>
    public Material? material;

    /// <summary>The material that takes its place.</summary>
    public Material? swapWithMaterial;
}
