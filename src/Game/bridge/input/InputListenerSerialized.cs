namespace Korvel.KorvelEcsHostIntegration.Input;

/// <summary>Makes a scene object's entity an input listener; its designer value is overwritten by the input system's next step.</summary>
public sealed class InputListenerSerialized : SerializedComponent<InputListenerComp>
{
}
