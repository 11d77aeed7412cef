using System.Collections;
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>
/// A coin image of a reward group that flies across the screen to the coin counter. The group's
/// leader (<see cref="setDelayTime"/>) credits the whole group the moment the group is shown, then
/// sends its images off one after another on three curves; each arrival only shows its coins.
/// Positions are compared in screen pixels, so an image in a scaled or shifted parent still lands.
/// </summary>
public sealed class UICoinMoveToTarget : Component
{
    /// <summary>Coins each image is worth.</summary>
    public const int CoinValue = 5;
    /// <summary>Between the starts of two images of a group.</summary>
    public const float DelayStep = 0.05f;
    /// <summary>Each tuned frame the curve's fractions grow by this, so every image speeds up towards the counter.</summary>
    const float FractionGrowth = 1.05f;
    /// <summary>Closer than this (screen pixels) the image has arrived; a fraction that reaches 1 puts it there exactly.</summary>
    public const float ArrivalPixels = 1f;
    /// <summary>
    /// The longest flight after its delay: a normal one lands within 1.3 s, whatever the target does,
    /// so only a target that is gone or off screen needs this.
    /// </summary>
    public const float MaxFlightSeconds = 3f;
    /// <summary>An image shrinks by this share of its size on the way, so it lands about the counter's icon size.</summary>
    const float ShrinkOnTheWay = 0.3f;

    /// <summary>What the image flies to (a rectangle of the screen).</summary>
    public Transform? target;
    public float delay;
    /// <summary>Selects the curve: how fast x and y each close in.</summary>
    public int pathID;
    /// <summary>This image starts the whole group.</summary>
    public bool setDelayTime;

    /// <summary>The controller that credited this image's coins, while they have not been shown arriving.</summary>
    GameManager? creditedBy;
    /// <summary>A leader pays for its group once, however often the group is shown again.</summary>
    bool groupCredited;
    RoutineHandle? flight;

    public bool InFlight => creditedBy is not null;

    /// <summary>The x and y fractions a curve starts with.</summary>
    public static (float X, float Y) StartFractions(int pathID) => pathID switch
    {
        0 => (0.025f, 0.04f),
        1 => (0.04f, 0.04f),
        2 => (0.04f, 0.025f),
        _ => (0.04f, 0.04f),
    };

    protected override void OnEnabled()
    {
        // Shown at once with the group, before any frame runs: the balance and the save hold the
        // coins even if the game ends before a single image moves.
        if (!setDelayTime || groupCredited) return;
        groupCredited = true;
        var group = Group();
        var gm = Require<GameManager>();
        foreach (var image in group)
            if (image.creditedBy is null) image.creditedBy = gm;
        gm.CreditFlyingCoins(group.Count * CoinValue);
    }

    protected override void OnStart()
    {
        if (!setDelayTime) return;
        var group = Group();
        for (var i = 0; i < group.Count; i++)
        {
            group[i].delay = DelayStep * i;
            group[i].pathID = (i + 1) % 3;
            group[i].MoveGemToTarget();
        }
    }

    /// <summary>Starts this image's flight (an image joined the group after it was credited pays for itself here).</summary>
    public void MoveGemToTarget()
    {
        if (creditedBy is null)
        {
            creditedBy = Require<GameManager>();
            creditedBy.CreditFlyingCoins(CoinValue);
        }
        flight?.Stop();
        flight = StartRoutine(Fly());
    }

    /// <summary>
    /// The images under the leader's parent, the parent's own included, in order: those shown or
    /// being shown right now (while the group appears, later siblings are not marked shown yet).
    /// </summary>
    List<UICoinMoveToTarget> Group()
    {
        var root = Transform.Parent ?? Transform;
        var group = new List<UICoinMoveToTarget>();
        Collect(root, group);
        return group;
    }

    static void Collect(Transform t, List<UICoinMoveToTarget> into)
    {
        if (!t.Object.ActiveSelf || t.Object.IsDestroyed) return;
        if (t.Object.GetComponent<UICoinMoveToTarget>() is { Enabled: true } image) into.Add(image);
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    IEnumerator Fly()
    {
        yield return Wait.Seconds(delay);
        var rect = GetComponent<UIRect>();
        if (rect is null)
        {
            Runtime.Log.Error($"{this} flies to the coin counter but has no rectangle on screen.");
            Arrive();
            yield break;
        }
        var (fx, fy) = StartFractions(pathID);
        var at = rect.GetScaledScreenRect().Center;
        var startGap = CoinFlightSteps.ScreenCentre(target) is { } first ? Vector2.Distance(at, first) : 0f;
        var flown = 0f;
        while (true)
        {
            yield return Wait.EndOfFrame;
            var dt = Time.DeltaTime;
            flown += dt;
            if (CoinFlightSteps.ScreenCentre(target) is not { } goal || flown >= MaxFlightSeconds)
            {
                Arrive();
                yield break;
            }
            fx = CoinFlightSteps.GrowOver(fx, FractionGrowth, dt);
            fy = CoinFlightSteps.GrowOver(fy, FractionGrowth, dt);
            at.X += (goal.X - at.X) * CoinFlightSteps.ShareOver(fx, dt);
            at.Y += (goal.Y - at.Y) * CoinFlightSteps.ShareOver(fy, dt);
            rect.MoveCentreTo(at);
            if (startGap > 0f) rect.scale = Vector2.One * (1f - ShrinkOnTheWay * Math.Clamp(1f - Vector2.Distance(at, goal) / startGap, 0f, 1f));
            if (Vector2.Distance(at, goal) < ArrivalPixels)
            {
                Arrive();
                yield break;
            }
        }
    }

    void Arrive()
    {
        var gm = creditedBy;
        creditedBy = null;
        gm?.ShowCoinsArrived(CoinValue);
        Object.SetActive(false);
    }

    /// <summary>Hidden or removed before it arrived: the counter shows the coins anyway, they were paid long ago.</summary>
    protected override void OnDisabled()
    {
        var gm = creditedBy;
        creditedBy = null;
        gm?.ShowCoinsCutShort(CoinValue);
    }
}
