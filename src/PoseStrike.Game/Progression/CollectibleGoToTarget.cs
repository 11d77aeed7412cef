using System.Collections;
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>
/// One key, diamond or coin of a reward panel flying across the screen to its counter, closing a
/// fifth of the gap each frame and shrinking on the way. Its units were credited when the panel
/// handed the reward out; arriving only shows them on the counter, and a flight that ends early
/// (its panel or level gone) shows them at once.
/// </summary>
public sealed class CollectibleGoToTarget : Component
{
    /// <summary>The order differs from the reward types'.</summary>
    public enum CollectibleType { Diamond = 0, Key = 1, Money = 2 }

    /// <summary>Share of the gap closed each tuned frame.</summary>
    const float FlightShare = 0.2f;
    /// <summary>Share of the way to <see cref="LandingScale"/> the size shrinks each tuned frame.</summary>
    const float ShrinkShare = 0.1f;
    /// <summary>It lands about the size of the counter's icon.</summary>
    const float LandingScale = 0.5f;
    /// <summary>Closer than this (screen pixels) it has arrived.</summary>
    public const float ArrivalPixels = 4f;
    /// <summary>A flight closes 20 % a frame and lands well inside a second; only a target gone from the screen needs this.</summary>
    public const float MaxFlightSeconds = 3f;
    /// <summary>Each one sets off from a little way round the panel's icon, so a stream of them reads as many.</summary>
    const float ScatterPixels = 36f;

    /// <summary>The counter it flies to (a rectangle of the screen).</summary>
    public Transform? targetTransform;
    public CollectibleType collectibleType;
    /// <summary>Keys, diamonds or coins it carries to the counter.</summary>
    public int units = 1;

    bool inFlight;
    /// <summary>The controller that credited its units: the one to show them, even while its level is being left.</summary>
    GameManager? creditedBy;

    public bool InFlight => inFlight;

    public static CollectibleType TypeOf(MapRewardManager.RewardType type) => type switch
    {
        MapRewardManager.RewardType.Key => CollectibleType.Key,
        MapRewardManager.RewardType.Dimond => CollectibleType.Diamond,
        _ => CollectibleType.Money,
    };

    static MapRewardManager.RewardType RewardOf(CollectibleType type) => type switch
    {
        CollectibleType.Key => MapRewardManager.RewardType.Key,
        CollectibleType.Diamond => MapRewardManager.RewardType.Dimond,
        _ => MapRewardManager.RewardType.Money,
    };

    protected override void OnEnabled()
    {
        if (inFlight) return;
        inFlight = true;
        creditedBy = GameManager.instance;
        StartRoutine(Fly());
    }

    IEnumerator Fly()
    {
        var rect = GetComponent<UIRect>();
        if (rect is null)
        {
            Runtime.Log.Error($"{this} flies to its counter but has no rectangle on screen.");
            Arrive();
            yield break;
        }
        var random = Runtime.Random;
        var at = rect.GetScaledScreenRect().Center + new Vector2((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1) * ScatterPixels;
        rect.MoveCentreTo(at);
        var size = 1f;
        var flown = 0f;
        while (true)
        {
            yield return Wait.EndOfFrame;
            var dt = Time.DeltaTime;
            flown += dt;
            if (CoinFlightSteps.ScreenCentre(targetTransform) is not { } goal || flown >= MaxFlightSeconds)
            {
                Arrive();
                yield break;
            }
            at += (goal - at) * CoinFlightSteps.ShareOver(FlightShare, dt);
            rect.MoveCentreTo(at);
            size += (LandingScale - size) * CoinFlightSteps.ShareOver(ShrinkShare, dt);
            rect.scale = new Vector2(size, size);
            if (Vector2.Distance(at, goal) < ArrivalPixels)
            {
                Arrive();
                yield break;
            }
        }
    }

    void Arrive()
    {
        inFlight = false;
        ShowLanded(RewardOf(collectibleType), units, arrived: true, creditedBy);
        SceneObject.Destroy(Object);
    }

    protected override void OnDisabled()
    {
        if (!inFlight) return;
        inFlight = false;
        ShowLanded(RewardOf(collectibleType), units, arrived: false, creditedBy);
    }

    /// <summary>Units already credited are now shown on their counter: arrived there, or put there when their flight ended early.</summary>
    public static void ShowLanded(MapRewardManager.RewardType type, int units, bool arrived, GameManager? creditedBy)
    {
        if (units <= 0) return;
        if (type == MapRewardManager.RewardType.Money)
        {
            if (creditedBy is not { } gm) return;
            if (arrived) gm.ShowCoinsArrived(units);
            else gm.ShowCoinsCutShort(units);
            return;
        }
        MapRewardManager.instance?.ShowArrived(type, units);
        TrainingRoom.TrainingRoomManager.instance?.UpdateKeyAndDimondCountText();
    }
}
