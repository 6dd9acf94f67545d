using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using TheGame.Scripts.Towers;

namespace KorvelGame.TestScenes;

/// <summary>
/// A visual check of the towers' capsule overlap: every frame the sprites of the scene are white, except those
/// whose object holds a collider on "Default" within the capsule from <see cref="p1"/> to <see cref="p2"/>, which are grey.
/// </summary>
public sealed class CapsuleOverlapTestBehaviour : Behaviour
{
    /// <summary>Grey of a sprite the capsule touches.</summary>
    public static readonly Color HitColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>One end of the capsule's segment.</summary>
    public Transform? p1;

    /// <summary>The other end of the capsule's segment.</summary>
    public Transform? p2;

    /// <summary>The capsule's radius.</summary>
    public float radius = 0.5f;

    /// <summary>Every sprite renderer of the scene, found when the behaviour is made.</summary>
    public List<SpriteRenderer> renderers = new();

    /// <summary>The overlap's results.</summary>
    public Collider2D[] resultBuffer = new Collider2D[1024];

    /// <summary>The layer mask of "Default".</summary>
    public int defaultMask;

    /// <summary>Builds the mask and finds the sprites.</summary>
    protected override void Awake()
    {
        defaultMask = Layers.GetMask("Default");
        renderers = SceneManager.FindAll<SpriteRenderer>();
    }

    /// <summary>Whitens every sprite, then greys those the capsule overlaps.</summary>
    protected override void Update()
    {
        foreach (SpriteRenderer sprite in renderers)
            if (IsAlive(sprite))
                sprite.color = Color.White;
        if (p1 == null || p2 == null)
            return;
        Vector3 a = p1.Position, b = p2.Position;
        int hits = TowerUtils.OverlapCapsuleNonAlloc(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), radius, resultBuffer, defaultMask);
        for (int i = 0; i < hits; i++)
        {
            SpriteRenderer? sprite = resultBuffer[i].GetComponent<SpriteRenderer>();
            if (sprite != null)
                sprite.color = HitColor;
        }
    }
}
