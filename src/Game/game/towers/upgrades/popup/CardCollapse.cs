using System;
using System.Collections;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelLib.Utils;

namespace TheGame.Scripts.Upgrades;

/// <summary>The fold of a taken card, shared by the upgrade and bonus cards: it folds horizontally to nothing in 0.25 s, its x scale reaching 0 at half time.</summary>
public static class CardCollapse
{
    /// <summary>How long a fold takes, in seconds.</summary>
    public const float Duration = 0.25f;

    /// <summary>The fold of the card whose transform is <paramref name="card"/>, a routine advanced once per frame on scaled time.</summary>
    public static IEnumerator Run(Transform card)
    {
        var timer = new Timer(Duration);
        RectTransform? rect = card.SceneObject.GetComponent<RectTransform>();
        while (!timer.Done)
        {
            timer.Update(Time.DeltaTime);
            float t = timer.NormalizedTime;
            card.LocalScale = new Vector3(MathF.Max(1f - 2f * t, 0f), 1f, 1f);
            if (rect != null)
            {
                // Each frame moves the width towards nothing by the fraction of the fold done so far.
                Vector2 size = rect.SizeDelta;
                size.X += Clamp01(t) * (0f - size.X);
                rect.SizeDelta = size;
            }
            yield return null;
        }
    }

    static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;
}
