using System.Collections;
using System.Numerics;
using Korvel.Platform;
using Korvel.Tween;
using KorvelLib.Utils;

namespace TheGame.Scripts.Tutorial;

/// <summary>Pulses the pointing hand: it shrinks to 0.9 and back within 0.35 s, then rests 0.25 s, over and over.</summary>
public sealed class TutorialHandAnimBehaviour : Behaviour
{
    /// <summary>One shrink and return, in seconds.</summary>
    public const float PulseDuration = 0.35f;

    /// <summary>The rest after each pulse, in seconds.</summary>
    public const float RestDuration = 0.25f;

    /// <summary>How much of its size the hand loses at the pulse's deepest.</summary>
    public const float PulseDepth = 0.1f;

    /// <summary>Starts the pulse.</summary>
    protected override void Start() => StartCoroutine(Pulse());

    IEnumerator Pulse()
    {
        var timer = new Timer(PulseDuration);
        while (true)
        {
            if (timer.UpdateLooped(Time.DeltaTime))
            {
                yield return new WaitForSeconds(RestDuration);
                continue;
            }
            Transform.LocalScale = new Vector3(1f - PulseDepth * Easing.SmoothStart2Stop2(timer.NormalizedTimePingPong));
            yield return null;
        }
    }
}
