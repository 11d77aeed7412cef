/*
 * Drives the game to a chosen screen, then steps it frame by frame and checks where the drawn
 * letters land: inside the window, clear of each other and clear of the hand images. LevelOf picks
 * the level a run starts from, and Reach plays on from there and hands back a probe. The test
 * loops ask that probe before each frame, so checking stops as soon as the screen goes. The probe
 * reads live state, so it has to be asked again each time, never once and remembered.
 */
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Screen;

/// <summary>
/// The screens that show several labels at once, reached the way a player reaches them, at a wide,
/// the reference and a tall window: no two labels' letters may cross while the screen is up.
/// </summary>
public class ScreenTextLayoutTests
{
    /// <summary>
    /// Table takes each value from here, so a new member is tested at all three sizes without
    /// further work. It starts at level 2 unless LevelOf says otherwise, and its rows fail in Reach
    /// until a case is written for it.
    /// </summary>
    public enum Moment { Home, HowToPlay, LevelReward, UnlockProgress, MapReward, LevelMap, GameOver, Revive, HandPointer, FootPointer, SwipePointer }

    /// <summary>The level each moment is played in: level 1 has no revive offer; levels 1 to 3 teach a hand, a foot, a swipe.</summary>
    static int LevelOf(Moment moment) => moment switch
    {
        Moment.GameOver or Moment.HandPointer => 1,
        Moment.SwipePointer => 3,
        _ => 2,
    };

    /// <summary>
    /// Found by name through MemberData, which needs a public static member. Eleven moments at
    /// three sizes give 33 rows.
    /// </summary>
    public static readonly TheoryData<Moment, int, int> ScreensAndSizes = Table();

    static TheoryData<Moment, int, int> Table()
    {
        var data = new TheoryData<Moment, int, int>();
        foreach (var moment in Enum.GetValues<Moment>())
            foreach (var (w, h) in new[] { (1280, 720), (420, 700), (1920, 1080) })
                data.Add(moment, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndSizes))]
    public void No_two_shown_labels_overlap(Moment moment, int width, int height)
    {
        var level = LevelOf(moment);
        // The scene number follows the level number, so level 3 is played in scene 3.
        using var run = new GameRun(GameRun.DataDirAt(level, scene: level), ownsDataDir: true);
        run.Runtime.Input.SetScreenSize(width, height);
        run.WaitForLevel();
        var stillUp = Reach(run, moment);

        // Watch the screen for a while: buttons pulse, pointers follow their limb.
        var watched = 0;
        // The step comes after the body, so frame 0 judges the screen just as Reach left it. A
        // screen that closes early ends the loop without failing, and the frames seen up to then
        // still count.
        for (var frame = 0; frame < 90 && stillUp(); frame++, run.Step())
        {
            watched++;
            var texts = ShownText.All(run.Runtime);
            var window = new ScreenRect(0, 0, width, height);
            for (var i = 0; i < texts.Count; i++)
            {
                Assert.True(Inside(texts[i].Ink, window), $"{moment} at {width}x{height}, frame {frame}: {texts[i]} runs off the window");
                // Starting at i + 1 takes each pair once and keeps a label from being compared
                // with itself.
                for (var j = i + 1; j < texts.Count; j++)
                    Assert.False(ShownText.Overlap(texts[i].Ink, texts[j].Ink), $"{moment} at {width}x{height}, frame {frame}: {texts[i]} crosses {texts[j]}");
                // A pointing hand over a word hides it as surely as another word does.
                foreach (var hand in ShownHands(run))
                    Assert.False(ShownText.Overlap(hand.GetComponent<UIRect>()!.GetScaledScreenRect(), texts[i].Ink), $"{moment} at {width}x{height}, frame {frame}: the hand '{hand.Transform.Parent!.Object.Name}/{hand.Name}' covers {texts[i]}");
            }
        }
        // Without this, a screen already gone at frame 0 would pass with nothing checked.
        Assert.True(watched > 0, $"{moment} went before it could be looked at");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(420, 700)]
    public void The_swipe_hints_hand_swings_beside_its_own_text(int width, int height)
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), ownsDataDir: true);
        run.Runtime.Input.SetScreenSize(width, height);
        run.WaitForLevel();
        var stillUp = Reach(run, Moment.FootPointer);
        var hint = run.Ui.swipeToMovePanel!;
        // Measured once, ahead of the loop, while the hand is read again each frame: the check
        // takes it that the text stays put and only the hand moves.
        var text = ShownText.Of(hint.GetComponentInChildren<UIText>()!).Ink;
        var hand = hint.Transform.Find("Hand")!.Object.GetComponent<UIRect>()!;
        var reach = new List<float>();
        for (var frame = 0; frame < 90 && stillUp(); frame++, run.Step())
        {
            var at = hand.GetScaledScreenRect();
            reach.Add(at.Center.X);
            // The hand belongs to the left of the letters; touching their left edge is still
            // allowed.
            Assert.True(at.Right <= text.X, $"frame {frame}: the hand reaches {at.Right:0}, the text starts at {text.X:0}");
            Assert.InRange(at.Center.Y, text.Y, text.Bottom); // on the text's line
        }
        // Unlike the overlap test, this one needs all 90 frames, because a shorter look could miss
        // part of the swing and make the spread below too small.
        Assert.True(reach.Count == 90, "the hint went before a whole swing");
        // Half the hand's own width scales with the window: a hand 60 pixels wide must move its
        // centre by more than 30.
        Assert.True(reach.Max() - reach.Min() > hand.GetScaledScreenRect().Width / 2, "the hand should swing");
    }

    /// <summary>
    /// Edges count as inside: letters ending at exactly 420 fit a window 420 wide.
    /// </summary>
    static bool Inside(ScreenRect r, ScreenRect window) => r.X >= window.X && r.Y >= window.Y && r.Right <= window.Right && r.Bottom <= window.Bottom;

    /// <summary>
    /// Picks hands by their sprite, so a pointer is covered wherever it hangs in the scene. Only
    /// the image's own alpha is looked at here, not that of a fading parent.
    /// </summary>
    static IEnumerable<UIImage> ShownHands(GameRun run) =>
        run.Runtime.Scenes.Active.FindComponents<UIImage>().Where(i => i.IsActiveAndEnabled && i.sprite == SpriteNames.Hand && i.color.A > 0);

    /// <summary>Plays to the moment and says how to tell it is still on screen.</summary>
    static Func<bool> Reach(GameRun run, Moment moment)
    {
        var ui = run.Ui;
        var gm = run.Gm;
        switch (moment)
        {
            case Moment.Home:
                return () => run.Shown(ui.HomeScreenPanel);
            case Moment.HowToPlay:
                run.Click("StartButton");
                // The confirm button comes up later than its panel, so waiting for the button puts
                // its label among those checked.
                Assert.True(run.Until(() => run.Button("GotItButton").IsActiveAndEnabled));
                Settle(run);
                return () => run.Shown(ui.tutorialVideoPanel);
            // One path serves all three pointers; the level chosen by LevelOf decides which limb
            // is taught.
            case Moment.HandPointer or Moment.FootPointer or Moment.SwipePointer:
                run.Click("StartButton");
                Assert.True(run.Until(() => run.Button("GotItButton").IsActiveAndEnabled));
                run.Click("GotItButton");
                // The release of that click flashes the pointer for a frame; it stays once the fight hands over control.
                Assert.True(run.Until(() => run.Player.canControl && run.Shown(ui.tutorialFocusPanel) && run.Shown(ui.swipeToMovePanel)), "the pointer and the swipe hint never showed together");
                // Makes sure the text of the current step is among the measured labels, so the
                // overlap check can't pass merely because it is missing.
                Assert.Contains(ShownText.All(run.Runtime), t => t.Label.text == LevelScreen.TutorialStepTexts[gm.tutorialNumber]);
                return () => run.Shown(ui.tutorialFocusPanel) && run.Shown(ui.swipeToMovePanel);
            case Moment.LevelReward:
                WinMidRoad(run);
                Settle(run);
                return () => run.Shown(ui.moneyRewardsOnLC);
            case Moment.UnlockProgress:
                WinMidRoad(run);
                run.CollectLevelReward();
                // Which button comes up depends on the unlock progress, so either one ends the
                // wait.
                Assert.True(run.Until(() => run.Shown(gm.lcCombineButton) || run.Shown(gm.NextButtonLC)));
                Settle(run);
                return () => run.Shown(gm.UnlockPanel);
            case Moment.MapReward or Moment.LevelMap:
            {
                WinMidRoad(run);
                run.CollectLevelReward();
                Assert.True(run.Until(() => run.Shown(gm.lcCombineButton) || run.Shown(gm.NextButtonLC)));
                run.Click(run.Shown(gm.NextButtonLC) ? "NextButton" : "NoThanksButton");
                var map = MapProgressionManager.instance!;
                var rewards = MapRewardManager.instance!;
                if (moment == Moment.MapReward)
                {
                    Assert.True(run.Until(() => run.Shown(rewards.MoneyRewardPanel)), "level 2's coins were not handed out");
                    Settle(run);
                    return () => run.Shown(rewards.MoneyRewardPanel);
                }
                // Waits for the map's button, not for the map itself, so that the button is up
                // when the labels are judged; the probe then follows the map object.
                Assert.True(run.Until(() => run.Shown(map.nextButton), 10f));
                Settle(run);
                return () => run.Shown(map.mapObject);
            }
            case Moment.GameOver:
                run.Click("StartButton");
                run.Die();
                Assert.True(run.Until(() => run.Shown(ui.gameOverPanel)));
                Settle(run);
                return () => run.Shown(ui.gameOverPanel);
            case Moment.Revive:
                run.Click("StartButton");
                run.Die();
                // The wait is for the decline button and the probe watches the whole panel, so
                // checking starts with both on screen.
                Assert.True(run.Until(() => run.Shown(gm.reviveNoThanks)), "no revive offer");
                Settle(run);
                return () => run.Shown(gm.revivePanel);
            // A moment without a case fails its rows here instead of passing unchecked.
            default:
                throw new ArgumentOutOfRangeException(nameof(moment));
        }
    }

    /// <summary>A win called mid-road: the player stands, so no encounter comes along during the reward.</summary>
    static void WinMidRoad(GameRun run)
    {
        run.Click("StartButton");
        SplineManager.instance!.StopMovement();
        run.Gm.CallOnLevelComplete();
        Assert.True(run.Until(() => run.Shown(run.Ui.moneyRewardsOnLC)));
    }

    /// <summary>Panels pop in over 0.3 s; judge them once they stand at their size.</summary>
    static void Settle(GameRun run) => run.Seconds(0.4f);
}
