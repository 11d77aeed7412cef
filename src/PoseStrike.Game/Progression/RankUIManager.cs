using System.Collections;
using System.Numerics;
using PoseStrike.Engine;
using PoseStrike.Game.Player;

namespace PoseStrike.Game.Progression;

/// <summary>
/// The rank ladder shown after a win, before the next level: the player's row among named rivals
/// climbs by the level's rank gain, a gift row passed on the way gives its gift, and the
/// next-level buttons follow. The new rank is saved as the climb starts, so leaving early keeps it.
/// </summary>
public sealed partial class RankUIManager : Component
{
    public static RankUIManager? instance => Runtime.Registered<RankUIManager>();

    /// <summary>The player's row grows to this while the ladder moves, then settles back.</summary>
    public static readonly Vector2 GrownScale = new(1.3f, 1.3f);
    /// <summary>Share of the gap to its goal the player's row closes each 60 Hz frame as it grows and settles.</summary>
    const float ScaleEase = 0.1f;
    const float GrownWithin = 0.1f, SettledWithin = 0.03f;
    /// <summary>Before the climb the ladder stands this long, and after it this long before the gap opens.</summary>
    public const float BeforeScrollSeconds = 2f, AfterScrollSeconds = 1f;

    public int playerRank = RankLadder.StartRank;
    /// <summary>The rank screen itself, hidden until <see cref="ShowRankScreen"/>.</summary>
    public SceneObject? rankScreen;
    /// <summary>Template of a row (carries <see cref="PlayerRankInfo"/>); its position is the player's row's.</summary>
    public SceneObject? fakeInfoPanelObject;
    public SceneObject? playerInfoPanel;
    public PlayerRankInfo? playerRankInfo;
    public List<string> AllFlags = new();
    public string[] randomNames = DefaultNames;
    public List<SceneObject> nextMatchButton = new();
    /// <summary>The offer to climb by the same gain again, and its refusal: hidden once taken.</summary>
    public List<SceneObject> RankRewardBtton = new();
    public List<SceneObject> NoThanksRankReward = new();
    public UIText? updateRankText;
    public bool giftedLeaderboard;
    public int GiftInterval = 200;
    /// <summary>Rivals built on each side of the player's row.</summary>
    public int rowsEachSide = 5;
    public int lastRewardedRank = 19700;
    /// <summary>This screen's rank change (positive: a gain).</summary>
    public int updateRank;

    RankLadder? ladder;
    readonly RankLabels labels = new();
    bool boostTaken;

    /// <summary>True from the start of a climb until its gift is given and the buttons show.</summary>
    public bool Busy { get; private set; }
    public RankLadder? Ladder => ladder;

    protected override void OnCreate() => RegisterInScene(this);
    protected override void OnDestroyed() => UnregisterFromScene(this);

    /// <summary>Shows the ladder, climbs it by the level's rank gain and ends on the next-level buttons; once a level.</summary>
    [Bound]
    public void ShowRankScreen()
    {
        if (ladder is not null) return;
        var ui = UIManager.instance;
        ui?.levelCompletePanel?.SetActive(false);
        GameManager.instance?.UnlockPanel?.SetActive(false);
        // The ladder's title takes the level label's place at the top.
        ui?.levelNumberText?.Object.SetActive(false);
        rankScreen?.SetActive(true);
        BuildLadder();
        UpdatePlayerRank(updateRank);
    }

    void BuildLadder()
    {
        updateRank = Require<GameManager>().updatePlayerRank;
        var prefs = Runtime.Prefs;
        prefs.SetDefault(PrefKeys.PlayerRank, playerRank);
        playerRank = prefs.GetInt(PrefKeys.PlayerRank);
        prefs.SetDefault(PrefKeys.LastRewardedRank, playerRank);
        lastRewardedRank = prefs.GetInt(PrefKeys.LastRewardedRank);
        foreach (var o in nextMatchButton) o.SetActive(false);
        foreach (var o in RankRewardBtton) o.SetActive(false);
        foreach (var o in NoThanksRankReward) o.SetActive(false);
        var template = fakeInfoPanelObject ?? throw new InvalidOperationException($"{this} has no row template to build the ladder from.");
        var settings = new RankLadder.Settings
        {
            gifts = giftedLeaderboard,
            giftInterval = GiftInterval,
            lastRewardedRank = lastRewardedRank,
            names = randomNames,
            flags = AllFlags,
        };
        ladder = new RankLadder(template, playerRank, rowsEachSide, settings, Runtime.Random, labels);
        if (playerRankInfo is not null)
        {
            playerRankInfo.labels = labels;
            playerRankInfo.SetPlayerRankAndName(playerRank, "You", null);
        }
        playerRankInfo?.GiftIcon?.SetActive(false);
    }

    /// <summary>Shows the change and starts the climb (or the fall, for a negative change).</summary>
    public void UpdatePlayerRank(int change)
    {
        if (ladder is null || Busy) return;
        if (updateRankText is not null) updateRankText.text = (change >= 0 ? "+" : "") + change;
        Busy = true;
        StartRoutine(Climb(change));
    }

    /// <summary>
    /// The offer's button: the same change once more, from where the player stands. Taken while a climb
    /// runs it would move the rows twice at once, so it waits for the buttons; it is offered once.
    /// </summary>
    [Bound]
    public void UpdateRank()
    {
        if (ladder is null || Busy || boostTaken) return;
        boostTaken = true;
        foreach (var o in RankRewardBtton) o.SetActive(false);
        foreach (var o in NoThanksRankReward) o.SetActive(false);
        foreach (var o in nextMatchButton) o.SetActive(false);
        UpdatePlayerRank(updateRank);
    }

    /// <summary>The offer's button: a rewarded advert, and the same change again once it has been watched.</summary>
    [Bound]
    public void WatchAdForRankBoost()
    {
        if (ladder is null || Busy || boostTaken) return;
        if (Runtime.GetService<IPublisher>() is not { } publisher)
        {
            Runtime.Log.Error("The rank boost was pressed, but this game has no publisher to show its advert.");
            return;
        }
        publisher.ShowRewarded(watched =>
        {
            if (watched) UpdateRank();
        });
    }

    [Bound]
    public void ActiveNextMatchButton()
    {
        foreach (var o in nextMatchButton) o.SetActive(true);
    }

    IEnumerator Climb(int change)
    {
        var ladder = this.ladder!;
        var row = playerInfoPanel?.GetComponent<UIRect>();
        // Gift rows of an earlier climb are given already; only this climb's show on the row.
        playerRankInfo?.ShowRank(ladder.PlayerRank);
        yield return Wait.Seconds(BeforeScrollSeconds);

        ladder.BeginScroll(change);
        Runtime.Prefs.SetInt(PrefKeys.PlayerRank, ladder.TargetRank);
        yield return Wait.NextFrame;

        while (row is not null && GrownScale.X - row.scale.X >= GrownWithin)
        {
            row.scale += (GrownScale - row.scale) * Ease(Time.DeltaTime);
            yield return Wait.NextFrame;
        }

        while (!ladder.StepScroll(Time.DeltaTime))
        {
            ShowPlayer(ladder.PlayerRank);
            yield return Wait.NextFrame;
        }
        playerRank = ladder.TargetRank;
        ShowPlayer(playerRank);
        yield return Wait.Seconds(AfterScrollSeconds);
        yield return Wait.NextFrame;

        ladder.BeginShift();
        while (!ladder.StepShift(Time.DeltaTime)) yield return Wait.NextFrame;

        while (row is not null && row.scale.X - 1f >= SettledWithin)
        {
            row.scale += (Vector2.One - row.scale) * Ease(Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        if (row is not null) row.scale = Vector2.One;
        yield return CheckReward();
        Busy = false;
        ActiveNextMatchButton();
        if (boostTaken) CentreAlone(nextMatchButton);
        else foreach (var o in RankRewardBtton) o.SetActive(true);
    }

    /// <summary>The boost is offered once: with it gone, NEXT stands alone in the middle of where the pair stood.</summary>
    static void CentreAlone(List<SceneObject> buttons)
    {
        foreach (var o in buttons)
            if (o.GetComponent<UIRect>() is { } rect) rect.anchoredPosition = rect.anchoredPosition with { X = 0f };
    }

    void ShowPlayer(int rank)
    {
        playerRankInfo?.ShowRank(rank);
        // A gift row passed shows on the player's row until its gift is given.
        if (ladder is { GiftsPassed: > 0 }) playerRankInfo?.GiftIcon?.SetActive(true);
    }

    static float Ease(float dt) => CoinFlightSteps.ShareOver(ScaleEase, dt);

    /// <summary>Rival names drawn for the rows; rows seen together on the card never share one.</summary>
    public static readonly string[] DefaultNames =
    {
        "Liam", "Noah", "Oliver", "Ethan", "William", "Elijah", "James", "Benjamin", "Lucas", "Mason",
        "Olivia", "Emma", "Ava", "Sophia", "Isabella", "Charlotte", "Amelia", "Mia", "Harper", "Evelyn",
        "Joy", "Dusti", "Mayme", "Dalia", "Jesse", "Marcia", "Hana", "Forest", "Rex", "Evelyn",
        "Kali", "Onita", "Sharla", "Lisha", "Luciano", "Latrisha", "Johnna", "Kate", "Tammi", "Simona",
        "Rocky", "Maria", "Christa", "Ashlee", "Syble", "Lakia", "Alma", "Marilyn", "Daphne", "Mirella",
        "Lai", "Melonie", "Rose", "Yvette", "Meredith", "Rosalee", "Mirna", "Lashunda", "Antony", "Otha",
        "Florencia", "Augustine", "Sabrina", "Kathey", "Sona", "Lajuana",
    };
}
