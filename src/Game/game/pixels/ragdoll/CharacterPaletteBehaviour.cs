using Korvel.Platform;

namespace TheGame.Scripts.Ragdoll;

/// <summary>
/// The colours of one character, slot by slot over its model's own palette: put on a character placed from a
/// template, it dresses that one character differently from the others.
/// </summary>
public sealed class CharacterPaletteBehaviour : Behaviour
{
    /// <summary>Colours by palette slot; slots past its end keep the model's colour.</summary>
    public Color[] colors = [];
}
