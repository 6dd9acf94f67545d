using Korvel.Platform;
using Korvel.Platform.UI;

namespace TheGame.Scripts.CreativeMode;

/// <summary>
/// The creative-mode access screen: the entry submitted in its field is checked by <see cref="CreativeLogin"/>;
/// a match switches creative mode on, saves the settings and closes the screen, anything else only empties the
/// field (no message). The field always masks its text; the close button closes the screen.
/// </summary>
public sealed class CreativeModeLoginScreenBehaviour : Behaviour
{
    /// <summary>The one-line field whose submit is the entry.</summary>
    public InputField? inputField;

    /// <summary>Closes the screen.</summary>
    public Button? closeButton;

    /// <summary>Joins the close and submit handlers, and masks the field whatever the template says.</summary>
    protected override void Awake()
    {
        closeButton?.OnClick.AddListener(Close);
        if (inputField == null)
        {
            Log.Error("[CreativeMode] The login screen " + SceneObject.Name + " has no input field; no entry can be made");
            return;
        }
        inputField.contentType = InputContentType.Password;
        inputField.OnSubmit.AddListener(Submit);
    }

    void Close() => Destroy(SceneObject);

    void Submit(string entry)
    {
        if (CreativeLogin.Check(entry) != LoginResult.Accepted)
        {
            // The field masks what it holds, so a refused entry is emptied for the next try rather than kept.
            if (inputField != null)
                inputField.Text = string.Empty;
            return;
        }
        CreativeModeSettings.CreativeModeOn = true;
        CreativeModeSettings.Save();
        Destroy(SceneObject);
    }
}
