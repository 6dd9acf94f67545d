using Korvel.Ecs;
using Korvel.Platform.UI;

namespace Korvel.KorvelEcsHostIntegration.UI;

/// <summary>Gives a scene object's entity its text widgets behind one text property.</summary>
public sealed class TextSerialized : SerializedComponent<TextComp>
{
    /// <summary>The plain UI text.</summary>
    public Text? text;

    /// <summary>The rich text in the 3D scene; the engine has no such widget yet, so designers leave it empty.</summary>
    public Text? velkText;

    /// <summary>The rich text on a UI canvas.</summary>
    public Text? velkUIText;

    /// <summary>The three widgets in the component's order.</summary>
    protected override TextComp BuildComponentData(World? world) => new(text, velkText, velkUIText);
}
