using Korvel.Platform;

namespace KorvelGame;

/// <summary>Scratch buffers shared by every system for physics queries that allocate nothing; read only the count a query returns.</summary>
public sealed class Temp
{
    /// <summary>Entries of each buffer; a query reports at most this many results.</summary>
    public const int BufferSize = 1024;

    /// <summary>Colliders found by overlap queries.</summary>
    public readonly Collider2D[] collider2DBuffer = new Collider2D[BufferSize];

    /// <summary>Hits found by ray and shape casts.</summary>
    public readonly RaycastHit2D[] hit2DBuffer = new RaycastHit2D[BufferSize];
}
