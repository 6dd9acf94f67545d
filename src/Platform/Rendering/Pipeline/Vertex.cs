using System.Numerics;
using System.Runtime.InteropServices;

namespace Korvel.Platform;

/// <summary>One vertex as the window draws it: position, texture coordinate, normal and colour, interleaved.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct Vertex
{
    public const int Size = 36;
    public const int PositionOffset = 0;
    public const int UvOffset = 12;
    public const int NormalOffset = 20;
    public const int ColorOffset = 32;

    public Vector3 Position;
    public Vector2 Uv;
    public Vector3 Normal;
    public Color32 Color;
}
