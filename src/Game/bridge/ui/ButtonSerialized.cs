using Korvel.Ecs;
using Korvel.Platform.UI;

namespace Korvel.KorvelEcsHostIntegration.UI;

/// <summary>Makes a scene object's entity a button: a click on any of its UI buttons reaches the entity as one tag.</summary>
public sealed class ButtonSerialized : SerializedComponent<ButtonComp>
{
    /// <summary>The UI buttons whose clicks count for this entity.</summary>
    public Button[]? buttons;

    /// <summary>
    /// The object's latch (made at the first set-up and kept), cleared, and listening once to every button; a
    /// click left over from the object's previous entity does not reach the new one.
    /// </summary>
    protected override ButtonComp BuildComponentData(World? world)
    {
        ButtonBehaviour latch = GetComponent<ButtonBehaviour>() ?? SceneObject.AddComponent<ButtonBehaviour>();
        latch.clicked = false;
        Button[]? listened = buttons;
        if (listened != null)
        {
            for (int i = 0; i < listened.Length; i++)
            {
                if (listened[i] != null)
                    latch.Listen(listened[i]);
            }
        }
        return new ButtonComp { buttonBehaviour = latch };
    }

    /// <summary>Designer validation: no buttons becomes every UI button on this object.</summary>
    public void OnValidate()
    {
        if (buttons == null || buttons.Length == 0)
            buttons = SceneObject.GetComponents<Button>().ToArray();
    }
}
