using System.Collections;
using System.Numerics;
using Korvel.Platform;
using KorvelLib.Utils;

namespace TheGame.Scripts.TowerPlacement;

/// <summary>A platform's placement indicator: shows the icon of the tower to place and pulses when a tap misses every platform.</summary>
public sealed class IndicatorBehaviour : Behaviour
{
    /// <summary>How long a pulse takes, in seconds.</summary>
    public const float PulseDuration = 0.25f;

    /// <summary>How large a pulse starts, relative to the stored scale.</summary>
    public const float PulseScale = 1.5f;

    /// <summary>The running pulse, or none.</summary>
    public Coroutine? effect;

    /// <summary>Shows the icon of the tower to place.</summary>
    public SpriteRenderer? towerIconRenderer;

    /// <summary>The object's local scale when the behaviour first came to life; a pulse ends on it.</summary>
    public Vector3 initScale;

    /// <summary>Remembers the resting scale.</summary>
    protected override void Awake() => initScale = Transform.LocalScale;

    /// <summary>Stops a running pulse and starts a new one: from 1.5 times the resting scale back to it in 0.25 s.</summary>
    public void ScaleEffect()
    {
        StopCoroutine(effect);
        effect = null;
        if (!SceneObject.ActiveInHierarchy)
            return;
        effect = StartCoroutine(Pulse());
    }

    IEnumerator Pulse()
    {
        var timer = new Timer(PulseDuration);
        while (true)
        {
            // The step after the one that reached the stored scale ends the pulse.
            if (timer.Update(Time.DeltaTime))
                break;
            Transform.LocalScale = Vector3.Lerp(initScale * PulseScale, initScale, Clamp01(timer.NormalizedTime));
            yield return null;
        }
        effect = null;
    }

    static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;
}
