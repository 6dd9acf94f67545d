using System.Collections.Generic;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>Relays the inverse-kinematics pass of the animator on its object to the registered listeners.</summary>
public sealed class IKListenerBehaviour : Behaviour, IAnimatorIK
{
    /// <summary>Receives the index of the animator layer whose inverse-kinematics pass runs.</summary>
    public delegate void IKListener(int layerIndex);

    /// <summary>The listeners, called in list order; empty entries are skipped.</summary>
    public readonly List<IKListener?> listeners = [];

    /// <summary>Calls every listener with the layer index.</summary>
    public void OnAnimatorIK(int layerIndex)
    {
        for (int i = 0; i < listeners.Count; i++)
            listeners[i]?.Invoke(layerIndex);
    }
}
