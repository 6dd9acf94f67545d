using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.CreativeMode;

/// <summary>Puts <see cref="CreativeModeTag"/> on a UI element (a rectangle) that shows while the game is paused.</summary>
public sealed class CreativeModeButtonTagSerialized : SerializedTag<CreativeModeTag>
{
}
