using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.SceneManagement;
using TheGame.Scripts.TowerPlacement;

namespace TheGame.Scripts.CreativeMode;

/// <summary>Finds tower platforms of the open scene that overlap another platform (their circles within 0.1 of touching).</summary>
public static class TowerPlatformCheck
{
    /// <summary>Room added to each platform's radius.</summary>
    public const float Margin = 0.1f;

    static readonly List<TowerPlatformSerialized> platforms = new();

    /// <summary>
    /// Counts the "TowerPlatform" colliders around each active platform's circle (its own included) into the
    /// buffer and logs "Colliding Tower Platforms[{count}] at Level {level}" at error level for every count
    /// other than 1; returns the number of such platforms.
    /// </summary>
    public static int Run(Collider2D[] buffer)
    {
        platforms.Clear();
        SceneManager.FindAll(platforms);
        int mask = 1 << PhysicsLayers.TowerPlatformLayer;
        int overlapping = 0;
        for (int i = 0; i < platforms.Count; i++)
        {
            CircleCollider2D? circle = platforms[i].SceneObject.GetComponent<CircleCollider2D>();
            if (circle == null)
                continue;
            Vector3 at = circle.Transform.TransformPoint(new Vector3(circle.Offset, 0f));
            int count = Physics2D.OverlapCircle(new Vector2(at.X, at.Y), circle.Radius + Margin, buffer, mask);
            if (count == 1)
                continue;
            overlapping++;
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Colliding Tower Platforms[{0}] at Level {1}", count, CustomSceneManager.currentLevelNo));
        }
        platforms.Clear();
        return overlapping;
    }
}
