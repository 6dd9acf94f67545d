using Korvel.Platform;

namespace KorvelLib.ValueListener;

/// <summary>
/// Tells, when polled, how many times a looping animator state has passed a chosen point of its cycle since
/// the last poll, so that a caller can fire an event at that point of every loop. Lives inline in its owner:
/// poll it through the owner's field, never a copy.
/// </summary>
public struct AnimationListener
{
    /// <summary>The loop whose trigger point is awaited next.</summary>
    public int eventLoop;

    /// <summary>Short-name hash of the watched state.</summary>
    public int animationState;

    /// <summary>The point within one loop, 0 to 1, at which the event fires.</summary>
    public float triggerNormalizedTime;

    /// <summary>The animator layer read.</summary>
    public int layer;

    /// <summary>A listener for a state of a layer, awaiting loop 0.</summary>
    public AnimationListener(int animationState, float triggerNormalizedTime, int layer)
    {
        eventLoop = 0;
        this.animationState = animationState;
        this.triggerNormalizedTime = triggerNormalizedTime;
        this.layer = layer;
    }

    /// <summary>The trigger points the animator's current state of <see cref="layer"/> passed since the last poll.</summary>
    public int Listen(Animator animator)
    {
        if (animator == null)
        {
            Log.Error("AnimationListener.Listen needs an animator; it reports nothing");
            return 0;
        }
        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(layer);
        return Listen(info.ShortNameHash, info.NormalizedTime);
    }

    /// <summary>
    /// As <see cref="Listen(Animator)"/> for a state hash and normalised time (loops done plus the fraction of
    /// the current one). Another state resets the count to loop 0; whole loops passed between polls all count.
    /// </summary>
    public int Listen(int stateHash, float normalizedTime)
    {
        if (stateHash != animationState)
        {
            eventLoop = 0;
            return 0;
        }
        int loop = (int)normalizedTime;
        if (loop >= eventLoop && triggerNormalizedTime <= normalizedTime - loop)
        {
            int passed = loop - eventLoop + 1;
            eventLoop = loop + 1;
            return passed;
        }
        return 0;
    }
}
