namespace KorvelLib.Behaviours;

/// <summary>Marks a character's scene object, for code that looks characters up among scene objects.</summary>
public sealed class CharacterBehaviour : Korvel.Platform.Behaviour
{
}
