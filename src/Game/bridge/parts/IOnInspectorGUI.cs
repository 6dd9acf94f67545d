namespace Korvel.KorvelEcsHostIntegration;

/// <summary>A hook for drawing a component in designer tools; nothing at run time calls it.</summary>
public interface IOnInspectorGUI
{
    /// <summary>Draws the component's designer view.</summary>
    void OnInspectorGUI();
}
