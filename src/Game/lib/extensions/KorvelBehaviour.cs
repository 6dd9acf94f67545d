namespace KorvelLib.Behaviours;

/// <summary>The common base of the library's own scene behaviours; it adds nothing to the engine's behaviour.</summary>
public abstract class KorvelBehaviour : Korvel.Platform.Behaviour
{
}
