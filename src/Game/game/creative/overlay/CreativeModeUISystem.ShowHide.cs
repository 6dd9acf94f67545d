using Korvel.Platform;
using TheGame.Scripts.Creative;

namespace TheGame.Scripts.CreativeMode;

public sealed partial class CreativeModeUISystem
{
    /// <summary>A row per marked object, inactive ones included: its name and a switch of its own active flag.</summary>
    void ShowHide(float w)
    {
        showHideBehaviours.Clear();
        SceneManager.FindAll(showHideBehaviours, includeInactive: true);
        for (int i = 0; i < showHideBehaviours.Count; i++)
        {
            SceneObject target = showHideBehaviours[i].SceneObject;
            GuiLayout.BeginHorizontal();
            GuiLayout.Box(showHideBehaviours[i].name, w * 0.5f);
            if (GuiLayout.Button("ShowHide : " + (target.ActiveSelf ? "True" : "False"), w * 0.5f))
                target.SetActive(!target.ActiveSelf);
            GuiLayout.EndHorizontal();
        }
    }
}
