using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.SerializedComponents;

/// <summary>Gives a scene object's entity its animator and, when asked, one relay of the animator's inverse-kinematics pass.</summary>
public sealed class AnimatorSerialized : SerializedComponent<AnimatorComp>
{
    /// <summary>The animator to use.</summary>
    public Animator? animator;

    /// <summary>Relay the animator's inverse-kinematics pass.</summary>
    public bool listenIk;

    /// <summary>
    /// The component with <see cref="animator"/> and, with <see cref="listenIk"/>, the relay on the animator's object.
    /// A pooled object set up again reuses its relay, emptied of the listeners of its last use, instead of adding another.
    /// </summary>
    protected override AnimatorComp BuildComponentData(World? world)
    {
        AnimatorComp value = component;
        if (!EngineObject.IsAlive(animator))
        {
            Log.Error("Please attach an animator to , " + Name + "'s view");
            return value;
        }
        value.animator = animator;
        if (listenIk)
        {
            IKListenerBehaviour? relay = animator!.SceneObject.GetComponent<IKListenerBehaviour>();
            if (relay == null)
                relay = animator.SceneObject.AddComponent<IKListenerBehaviour>();
            else
                relay.listeners.Clear();
            value.ikListener = relay;
        }
        else
        {
            value.ikListener = null;
        }
        return value;
    }

    /// <summary>Designer validation: an unset animator becomes the first one on this object or below it.</summary>
    public void OnValidate() => animator ??= GetComponentInChildren<Animator>();
}
