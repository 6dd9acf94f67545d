using System;

namespace KorvelLib;

/// <summary>Marks an integer field of designer data as holding a physics layer number, so tools can show it by name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerAttribute : Attribute
{
}
