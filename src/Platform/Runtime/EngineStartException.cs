using System;

namespace Korvel.Platform;

/// <summary>
/// The engine cannot start for a reason the person starting it can mend (no display, an unusable data folder,
/// a window too large); the message says what and how, in one line.
/// </summary>
public sealed class EngineStartException : Exception
{
    public EngineStartException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
