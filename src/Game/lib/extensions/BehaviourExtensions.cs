using Korvel.Platform;

namespace KorvelLib;

/// <summary>Behaviour shortcuts.</summary>
public static class BehaviourExtensions
{
    /// <summary>Destroys the first component of type T on the behaviour's object at the end of the frame.</summary>
    public static void RemoveComponent<T>(this Behaviour go) where T : Component =>
        EngineObject.Destroy(go.SceneObject.GetComponent<T>());
}
