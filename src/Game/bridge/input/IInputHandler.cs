using System.Numerics;

namespace Korvel.KorvelEcsHostIntegration.Input;

/// <summary>Where the input system reads the pointer; another source (recorded input) would plug in here.</summary>
public interface IInputHandler
{
    /// <summary>The pointer is over a UI element.</summary>
    bool InputOnUI();

    /// <summary>A press began in this frame.</summary>
    bool FingerDownThisFrame();

    /// <summary>The pointer in screen pixels.</summary>
    Vector3 FingerScreenPos();

    /// <summary>The button is held.</summary>
    bool FingerDown();

    /// <summary>A release happened in this frame.</summary>
    bool IsFingerUpThisFrame();
}
