using Korvel.Platform;
using Korvel.Platform.UI;

namespace KorvelLib;

/// <summary>Behaviour shortcuts.</summary>
public static class BehaviourExtensions
{
    /// <summary>The UI rectangle of the behaviour's object; an invalid-cast error when its transform is a plain one.</summary>
    public static RectTransform KorvRectTransform(this Behaviour m) => m.SceneObject.KorvRectTransform();

    /// <summary>Destroys the first component of type T on the behaviour's object at the end of the frame.</summary>
    public static void RemoveComponent<T>(this Behaviour go) where T : Component =>
        EngineObject.Destroy(go.SceneObject.GetComponent<T>());
}
