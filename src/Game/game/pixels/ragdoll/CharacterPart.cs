using System.Numerics;
using Korvel.Platform;

namespace TheGame.Scripts.Ragdoll;

/// <summary>One primitive of a character's body, placed on one of its bones and painted in one colour of its palette.</summary>
public struct CharacterPart
{
    /// <summary>The shape.</summary>
    public PrimitiveType primitive;

    /// <summary>Index of the bone it follows, in the model's bone list.</summary>
    public int bone;

    /// <summary>Centre in the bone's space.</summary>
    public Vector3 position;

    /// <summary>Turn in the bone's space, Euler degrees.</summary>
    public Vector3 rotation;

    /// <summary>Size along the shape's own axes (a unit cube, a sphere of diameter 1, a capsule 1 across and 2 long).</summary>
    public Vector3 scale;

    /// <summary>Index of its colour in the palette.</summary>
    public int color;
}
