using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using Korvel.Tween;
using KorvelGame;
using KorvelLib;
using KorvelLib.Math;

namespace TheGame.Scripts.Pixel;

public sealed partial class PixelDestroySystem
{
    /// <summary>Live coins beyond this many ignore the coin collisions.</summary>
    public const int MaxCollidingCoins = 49;

    static readonly Easing.EasingFunction grow = Easing.SmoothStop2;
    static readonly Easing.EasingFunction shrink = Easing.SmoothStart2;
    readonly System.Action collectCoin;
    bool reportedNoCoins;

    /// <summary>The coins of one drop: one at <paramref name="x"/>, or two half a unit apart while the double-coin timer runs.</summary>
    void DropCoins(float x)
    {
        if (levelState.doubleCoinTimer.Done)
        {
            SpawnCoin(x);
            return;
        }
        SpawnCoin(x + 0.25f);
        SpawnCoin(x - 0.25f);
    }

    /// <summary>
    /// A pooled coin at the coin height that pops out of scale 0, is pushed downwards within 15 degrees, waits, shrinks
    /// and, when its shrink ends, adds 1 to the level's currency before it goes. Returns the coin; none without coin templates.
    /// </summary>
    public Entity SpawnCoin(float x)
    {
        SceneObject[] templates = blueprintReferences.coinBlueprints;
        if (templates.Length == 0)
        {
            if (!reportedNoCoins)
            {
                reportedNoCoins = true;
                Log.Error("[PixelDestroySystem] BlueprintReferences has no coin templates; destroyed pixels drop no coins");
            }
            return Entity.Null;
        }
        nLiveCoins++;
        SceneObject template = templates[GameRandom.Range(0, templates.Length)];
        Entity coin = SceneObjectEntity.CreateEntityPooled(world!, template, new Vector3(x, coinSpawnPosY, 0f), Quaternion.Identity);
        Transform transform = coin.GetComponent<TransformComp>().transform!;
        transform.LocalScale = Vector3.Zero;
        SceneObject obj = transform.SceneObject;
        obj.KorvSetLayerApplyToChildren(nLiveCoins <= MaxCollidingCoins ? PhysicsLayers.CoinLayer : PhysicsLayers.IgnoredCoinLayerLayer);
        Rigidbody2D? body = obj.GetComponent<Rigidbody2D>();
        if (body != null)
        {
            // A pooled coin still moves as its last use left it.
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
            body.AddForce(VectorMath.Rotate(-Vector2.UnitY, GameRandom.Range(-15f, 15f)) * 100f);
        }
        coin.Tween()
            .ScaleTo(0.25f, Vector3.One, grow)
            .Wait(GameRandom.Range(0.75f, 1.25f))
            .ScaleTo(0.15f, new Vector3(0.1f), shrink)
            .AddCallback(collectCoin)
            .DestroyEntity()
            .Start();
        return coin;
    }

    void CollectCoin()
    {
        levelState.nCollectedCurrency++;
        nLiveCoins--;
    }
}
