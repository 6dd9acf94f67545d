using Korvel.Platform;
using Korvel.Platform.UI;

namespace KorvelGame.UI;

/// <summary>Opens the privacy-policy page in the system browser when the button on its object is clicked.</summary>
public sealed class PolicyButtonBehaviour : Behaviour
{
    /// <summary>Joins the button on the same object.</summary>
    protected override void Awake()
    {
        Button? button = GetComponent<Button>();
        if (button == null)
        {
            Log.Warning("[PolicyButtonBehaviour] " + SceneObject.Name + " has no button; the policy page cannot be opened from it");
            return;
        }
        button.OnClick.AddListener(OpenPage);
    }

    /// <summary>Opens the configured address; the engine refuses anything but a web address.</summary>
    public static bool Open() => Application.OpenUrl(GameLinks.LoadOrDefault().privacyPolicyUrl);

    void OpenPage() => Open();
}
