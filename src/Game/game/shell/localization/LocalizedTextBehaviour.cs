using System;
using Korvel.Platform;
using Korvel.Platform.UI;

namespace TheGame.Scripts.Localization;

/// <summary>Puts the translation of <see cref="textId"/> into a text when its object starts; the three kinds of text share it.</summary>
public abstract class LocalizedTextBehaviour : Behaviour
{
    /// <summary>The text written; none takes the object's own.</summary>
    public Text? text;

    /// <summary>The id in the translation table.</summary>
    public string textId = "TEST";

    /// <summary>What replaces each "%s" of the translation, in order.</summary>
    public string[] parameters = Array.Empty<string>();

    /// <summary>Writes the translation in the player's language.</summary>
    protected override void Start()
    {
        text ??= GetComponent<Text>();
        if (text == null)
        {
            Log.Warning("[" + GetType().Name + "] " + SceneObject.Name + " has no text for \"" + textId + "\"");
            return;
        }
        text.text = LocalizationManager.GetText(textId, parameters, null);
    }
}

/// <summary>A translated plain interface text.</summary>
public sealed class TextLocalizationBehaviour : LocalizedTextBehaviour
{
}

/// <summary>A translated rich text placed in the scene.</summary>
public sealed class RichTextLocalizationBehaviour : LocalizedTextBehaviour
{
}

/// <summary>A translated rich text on an interface canvas.</summary>
public sealed class RichTextUILocalizationBehaviour : LocalizedTextBehaviour
{
}
