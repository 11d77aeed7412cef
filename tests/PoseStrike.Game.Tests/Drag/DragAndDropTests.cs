using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Drag;

// Level 1's points: 0 lists limbs 2 and 3 (both hands), 1 lists 3 and 1, 2 lists 2 and 0.
// From the side the two hands overlap on screen; a press there grabs the nearer one, limb 3.
public class DragAndDropTests
{
    const int Gun = 2; // weapon number of the pistol

    static void Near(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    static void Near(Vector2 expected, Vector2 actual, float tolerance, string what) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    public static TheoryData<int, float, int[], int> ScreenHalves => new()
    {
        // width, press x, the point's limbs, the limb that moves
        { 1080, 540f, [2, 3], 3 },
        { 1080, 539f, [2, 3], 2 },
        { 1080, 539.9f, [2, 3], 2 },
        { 1081, 540f, [2, 3], 3 },   // the width is halved in whole pixels: 540, not 540.5
        { 1280, 640f, [3, 1], 1 },
        { 1280, 639f, [3, 1], 3 },
        { 1080, 900f, [3], 3 },       // one limb at the point: either half moves it
        { 1080, 100f, [3], 3 },
    };

    [Theory]
    [MemberData(nameof(ScreenHalves))]
    public void A_swipe_moves_the_limb_of_the_touched_half_a_hundredth_of_a_metre_per_pixel_and_up_with_the_finger(
        int width, float x, int[] limbs, int moved)
    {
        using var d = new DragRun(width: width, limbs: new List<int>(limbs));
        var before = new Vector3[4];
        for (var l = 0; l < 4; l++) before[l] = d.Target(l).Position;

        var at = d.Away(x);
        d.Press(at);
        for (var i = 1; i <= 3; i++) d.MoveTo(at + new Vector2(5 * i, -3 * i)); // right and up on screen, within reach

        for (var l = 0; l < 4; l++)
        {
            var expected = l == moved ? before[l] + new Vector3(0.15f, 0.09f, 0f) : before[l];
            Near(expected, d.Target(l).Position, 1e-4f, $"limb {l}");
        }
        Assert.False(d.Drag._mouseState, "a press away from every handle is a swipe");
    }

    public static TheoryData<bool, float, int, bool> FingerMotions => new()
    {
        // grab a ring (else swipe), pixels the finger moves each frame (alternating sides when trembling),
        // frames of it, whether the player is striking at the end
        { true, 0f, 30, false },      // a finger resting on a ring
        { false, 0f, 30, false },     // resting away from the rings
        { true, 2f, 60, false },      // trembling by ±2 px for a whole second
        { false, 2f, 60, false },
        { true, 12f, 4, true },       // a push
        { false, 5f, 4, true },       // a swipe: 5 cm a frame
        { false, 0.3f, 60, false },   // creeping: 18 cm a second is no strike
    };

    [Theory]
    [MemberData(nameof(FingerMotions))]
    public void The_player_strikes_only_while_the_held_limb_travels(bool grab, float pixels, int frames, bool striking)
    {
        using var d = new DragRun(point: 2); // limbs 2 and 0: limb 2's handle stands alone
        var at = grab ? d.ScreenXY(2) : d.Away(200);
        d.Press(at);
        Assert.False(d.Player.playerControlling, "a press alone is no strike");
        var trembling = pixels is > 0f and <= 2f;
        for (var i = 1; i <= frames; i++)
        {
            var x = trembling ? (i % 2 == 0 ? pixels : -pixels) : pixels * i;
            d.MoveTo(at + new Vector2(x, 0));
        }
        Assert.Equal(striking, d.Player.playerControlling);

        d.Release();
        Assert.False(d.Player.playerControlling, "the release ends a strike at once");
    }

    [Fact]
    public void A_strike_lasts_a_quarter_second_of_real_time_after_the_limb_stops()
    {
        using var d = new DragRun(point: 2);
        var at = d.ScreenXY(2);
        d.Press(at);
        d.MoveTo(at + new Vector2(30, 0));
        Assert.True(d.Player.playerControlling);
        // Real time, not game time: slow motion must not stretch a strike into a guard.
        d.Run.Seconds((float)StrikeMotion.Window - 2 * GameRun.Frame);
        Assert.True(d.Player.playerControlling, "a fist arriving with its enemy still strikes");
        d.Run.Step(3);
        Assert.False(d.Player.playerControlling, "a fist at rest does not");
        d.MoveTo(at + new Vector2(60, 0));
        Assert.True(d.Player.playerControlling, "moving again strikes again");
    }

    [Fact]
    public void A_finger_pressed_before_control_began_selects_no_limb_and_never_strikes()
    {
        using var d = new DragRun(point: 2);
        d.Player.DisableControl();
        d.Run.Step();
        var at = d.Away(200);
        d.Press(at);
        d.Player.EnableControl();
        var before = d.Target(2).Position;
        for (var i = 1; i <= 20; i++) d.MoveTo(at + new Vector2(i * 6, 0));

        Assert.False(d.Player.playerControlling);
        Assert.Equal(-1, d.Drag.heldLimb);
        Assert.Equal(before, d.Target(2).Position);
    }

    [Fact]
    public void The_end_of_control_ends_a_strike_and_the_hold_even_with_the_finger_down()
    {
        using var d = new DragRun(point: 2);
        var at = d.ScreenXY(2);
        d.Press(at);
        d.MoveTo(at + new Vector2(30, 0));
        Assert.True(d.Player.playerControlling);

        d.Player.DisableControl();
        d.Run.Step();
        Assert.False(d.Player.playerControlling);
        Assert.Equal(-1, d.Drag.heldLimb);
        Assert.False(d.Drag._mouseState);
    }

    [Fact]
    public void A_grabbed_handle_follows_the_finger_on_its_depth_plane_keeping_the_grab_offset_and_the_hand_image_goes_along()
    {
        using var d = new DragRun(point: 2); // limbs 2 and 0: limb 2's handle stands alone
        d.Run.Step(2);
        Assert.True(d.Run.Shown(d.Run.Ui.swipeToMovePanel), "before the grab the hint shows");
        var grabbed = d.Screen(2);
        var grip = new Vector2(5f, -4f); // the finger lands off the ring's centre
        var at = new Vector2(grabbed.X, grabbed.Y) + grip;
        d.Press(at);

        Assert.True(d.Drag._mouseState);
        Assert.Same(d.Target(2).Object, d.Drag.target);
        Near(new Vector2(grabbed.X, grabbed.Y), d.ScreenXY(2), 1e-2f, "no jump at the grab");

        // All within the arm's reach.
        var path = new[] { new Vector2(10, -5), new Vector2(15, -15), new Vector2(-10, -20), new Vector2(5, -10) };
        foreach (var step in path)
        {
            var finger = at + step;
            d.MoveTo(finger);
            var now = d.Screen(2);
            Assert.Equal(grabbed.Z, now.Z, 3);
            Near(finger - grip, new Vector2(now.X, now.Y), 0.05f, "the handle under the finger");
            Near(finger, ScreenPlacement.PivotOf(d.Run.Ui.Hand!.Transform), 0.05f, "the hand image");
            Assert.False(d.Run.Shown(d.Run.Ui.swipeToMovePanel), "the hint is away while a ring is held");
        }

        d.Release();
        Assert.False(d.Drag._mouseState);
        Assert.False(d.Player.playerControlling);
        Assert.False(d.Run.Shown(d.Run.Ui.Hand));
    }

    [Fact]
    public void Released_targets_drift_back_a_tenth_of_the_remaining_way_each_frame_and_stay_while_a_finger_is_down()
    {
        using var d = new DragRun(point: 2);
        var target = d.Target(2);
        var start = d.Refs.startLocalPositions[2];
        var grabbed = d.ScreenXY(2);
        d.Press(grabbed);
        d.MoveTo(grabbed + new Vector2(150, -90));
        d.Release(); // on the release frame the grab still holds the handle under the finger
        var gap = target.LocalPosition - start;
        Assert.True(gap.Length() > 0.5f);

        for (var n = 1; n <= 20; n++)
        {
            d.Run.Step();
            Near(start + gap * MathF.Pow(0.9f, n), target.LocalPosition, 1e-4f, $"after {n} frames");
        }

        // A finger held still somewhere else keeps every target where it is.
        var held = target.LocalPosition;
        d.Press(d.Away(200));
        d.Run.Step(5);
        Assert.Equal(held, target.LocalPosition);
    }

    public static TheoryData<int, int, bool, float, int[]> GreenRings => new()
    {
        // point, weapon number (-1 none), grab a handle (else swipe), press x on a 1280-wide screen, green limbs
        { 2, -1, true, 0, [2] },
        { 0, -1, true, 0, [3] },
        { 0, -1, false, 900, [3] },
        { 1, -1, false, 300, [3] },
        { 0, Gun, true, 0, [2, 3] },
        { 0, Gun, false, 900, [2, 3] },
        { 1, Gun, false, 900, [1, 3] }, // with a gun a swipe moves the first limb; the second lights too
        { 2, Gun, true, 0, [2, 3] },
    };

    [Theory]
    [MemberData(nameof(GreenRings))]
    public void Rings_of_the_controlled_limbs_turn_green_until_the_finger_lifts(int point, int weapon, bool grab, float x, int[] green)
    {
        using var d = new DragRun(point: point, weaponNumber: weapon);
        var limbs = d.Player.activeLimbControlsByPoint[point].limbNumbers;
        d.Press(grab ? d.ScreenXY(limbs[0]) : d.Away(x));
        Assert.Equal(grab, d.Drag._mouseState);
        for (var l = 0; l < 4; l++)
            Assert.Equal(green.Contains(l) ? new Rgba(0, 255, 0) : Rgba.White, d.Ring(l).color);

        d.Release();
        for (var l = 0; l < 4; l++)
        {
            Assert.Equal(Rgba.White, d.Ring(l).color);
            Assert.Equal(SpriteNames.Ring, d.Ring(l).sprite);
        }
    }

    public static TheoryData<int, int, bool, float, float, bool, bool> HandRelease => new()
    {
        // point, weapon, grab (else swipe), press x, finger movement per frame,
        // rig layers 0 and 1 active while held; after the release both are on again when the finger moved
        { 0, -1, false, 200, 5, true, false },   // left half: hand "0" (layer 0) moves, the other lets go
        { 0, -1, false, 900, 5, false, true },   // right half: hand "1"
        { 0, -1, true, 0, 5, false, true },      // grabbing hand "1"
        { 0, Gun, false, 200, 5, true, true },   // with a gun both hands stay on their targets
        { 0, Gun, true, 0, 5, true, true },
        { 1, -1, false, 200, 5, false, true },   // limbs 3 and 1: the left half moves hand "1", which keeps its layer
        { 0, -1, false, 200, 0, true, false },   // a finger that never moved: nothing to reset on release
    };

    [Theory]
    [MemberData(nameof(HandRelease))]
    public void Moving_one_hand_lets_the_other_follow_its_animation_until_the_release(
        int point, int weapon, bool grab, float x, float step, bool layer0, bool layer1)
    {
        using var d = new DragRun(point: point, weaponNumber: weapon);
        var rig = d.Player.rigBuilder!;
        var at = grab ? d.ScreenXY(3) : d.Away(x);
        d.Press(at);
        d.MoveTo(at + new Vector2(step, 0));
        d.MoveTo(at + new Vector2(2 * step, 0));
        Assert.Equal(layer0, rig.IsLayerActive(0));
        Assert.Equal(layer1, rig.IsLayerActive(1));

        d.Release();
        var limbs = d.Player.activeLimbControlsByPoint[point].limbNumbers;
        var moved = grab || step > 0;
        Assert.Equal(moved ? limbs.Contains(2) : layer0, rig.IsLayerActive(0));
        Assert.Equal(moved ? limbs.Contains(3) : layer1, rig.IsLayerActive(1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_gun_both_hands_move_together_and_keep_their_own_depth(bool grab)
    {
        using var d = new DragRun(point: 0, weaponNumber: Gun);
        var depth2 = d.Target(2).Position.Z;
        var depth3 = d.Target(3).Position.Z;
        var at = grab ? d.ScreenXY(3) : d.Away(900); // a swipe on either half moves the first limb, 2
        var start = d.Target(grab ? 3 : 2).Position;
        d.Press(at);
        d.MoveTo(at + new Vector2(10, -15));
        d.MoveTo(at + new Vector2(15, -25));

        var moved = d.Target(grab ? 3 : 2).Position;
        Assert.True(Vector3.Distance(start, moved) > 0.1f, "the moved hand went with the finger");
        Assert.Equal(moved.X, d.Target(2).Position.X, 4);
        Assert.Equal(moved.Y, d.Target(2).Position.Y, 4);
        Assert.Equal(moved.X, d.Target(3).Position.X, 4);
        Assert.Equal(moved.Y, d.Target(3).Position.Y, 4);
        // The other hand keeps its depth; a grabbed one keeps its camera depth instead.
        Assert.Equal(depth2, d.Target(2).Position.Z, 4);
        if (!grab) Assert.Equal(depth3, d.Target(3).Position.Z, 4);
    }

    [Fact]
    public void Without_limb_control_the_finger_moves_nothing_and_lights_nothing()
    {
        using var d = new DragRun(point: 2);
        d.Target(0).LocalPosition += new Vector3(0.4f, 0.2f, 0f); // would drift back if control were on
        d.Player.canControl = false; // as a death leaves it, with the handles still up
        var before = new Vector3[4];
        for (var l = 0; l < 4; l++) before[l] = d.Target(l).Position;
        var rig = d.Player.rigBuilder!;
        var layers = (rig.IsLayerActive(0), rig.IsLayerActive(1));

        foreach (var at in new[] { d.ScreenXY(2), d.Away(200), d.Away(1000) })
        {
            d.Press(at);
            d.MoveTo(at + new Vector2(80, -60));
            Assert.False(d.Drag._mouseState);
            Assert.False(d.Player.playerControlling);
            for (var l = 0; l < 4; l++)
            {
                Assert.Equal(before[l], d.Target(l).Position);
                Assert.Equal(Rgba.White, d.Ring(l).color);
            }
            Assert.Equal(layers, (rig.IsLayerActive(0), rig.IsLayerActive(1)));
            Assert.False(d.Run.Shown(d.Run.Ui.Hand));
            Assert.False(d.Run.Shown(d.Run.Ui.tutorialFocusPanel));
            Assert.False(d.Run.Shown(d.Run.Ui.swipeToMovePanel));
            d.Release();
        }
    }

    [Fact]
    public void In_the_tutorial_the_pointer_sits_on_the_focus_limb_while_no_finger_is_down()
    {
        using var d = new DragRun(point: 2);
        var gm = d.Run.Gm;
        var ui = d.Run.Ui;
        var enemies = EnemyController.instance!;
        d.Run.Step(3);
        Assert.False(d.Run.Shown(ui.tutorialFocusPanel), "no pointer outside the tutorial");
        Assert.True(d.Run.Shown(ui.swipeToMovePanel), "the point's group is awake: the swipe hint shows");
        enemies.activeEnemyAtPoint = false;
        d.Run.Step();
        Assert.False(d.Run.Shown(ui.swipeToMovePanel), "no swipe hint without active enemies");

        gm.tutorialNumber = 2; // level 1's focus limbs are 1, 0, 2: step 2 points at limb 2
        gm.focusLimbs = new List<int> { 1, 0, 2 };
        gm.canActiveTutorialPanel = true;
        d.Run.Step();
        Assert.True(d.Run.Shown(ui.tutorialFocusPanel));
        Assert.True(d.Run.Shown(ui.swipeToMovePanel));
        Near(d.ScreenXY(2), ScreenPlacement.PivotOf(ui.tutorialFocusPanel!.Transform), 0.05f, "the pointer");

        var at = d.ScreenXY(2);
        d.Press(at);
        d.MoveTo(at + new Vector2(40, 0));
        Assert.False(d.Run.Shown(ui.tutorialFocusPanel), "the pointer goes while the player drags");

        d.Release();
        Assert.True(d.Run.Shown(ui.tutorialFocusPanel), "and comes back on the release");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hand_image_rides_on_the_finger_while_a_limb_is_dragged_and_goes_on_the_release(bool grab)
    {
        using var d = new DragRun(point: 2);
        var hand = d.Run.Ui.Hand!;
        d.Run.Step(2);
        Assert.False(d.Run.Shown(hand), "no hand before a finger is down");

        var at = grab ? d.ScreenXY(2) : d.Away(300);
        d.Press(at);
        foreach (var step in new[] { new Vector2(25, -10), new Vector2(90, -60), new Vector2(-40, 30) })
        {
            d.MoveTo(at + step);
            Assert.True(d.Run.Shown(hand), $"the hand shows while the limb is dragged ({(grab ? "handle" : "swipe")})");
            Near(at + step, ScreenPlacement.PivotOf(hand.Transform), 0.05f, "the hand image");
        }

        d.Release();
        Assert.False(d.Run.Shown(hand), "the release takes the hand away");
        d.Run.Step(3);
        Assert.False(d.Run.Shown(hand), "and it stays away with no finger down");
    }

    [Fact]
    public void Limb_control_ending_mid_drag_takes_the_hand_image_away()
    {
        using var d = new DragRun(point: 2);
        var at = d.ScreenXY(2);
        d.Press(at);
        d.MoveTo(at + new Vector2(50, -20));
        Assert.True(d.Run.Shown(d.Run.Ui.Hand));

        SplineManager.instance!.SwitchControl(false); // the group died while the finger is still down
        d.MoveTo(at + new Vector2(80, -40));
        Assert.False(d.Run.Shown(d.Run.Ui.Hand));
    }

    // Level 1's focus limbs: step 0 the right hand, step 1 the right leg, step 2 the left hand.
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void The_tutorial_pointer_shows_only_its_own_steps_child_on_that_steps_focus_limb(int step, int limb)
    {
        using var d = new DragRun(point: 1);
        var gm = d.Run.Gm;
        var panel = d.Run.Ui.tutorialFocusPanel!.Transform;
        Assert.Equal(new List<int> { 3, 1, 2 }, gm.focusLimbs);
        Assert.True(panel.ChildCount >= gm.focusLimbs.Count, "a pointer for every step the level teaches");

        // Another step was on show first: its pointer must not linger.
        gm.tutorialNumber = (step + 1) % gm.focusLimbs.Count;
        gm.canActiveTutorialPanel = true;
        d.Run.Step();
        gm.tutorialNumber = step;
        d.Run.Step();

        Assert.True(d.Run.Shown(panel.Object));
        for (var i = 0; i < panel.ChildCount; i++)
            Assert.Equal(i == step, d.Run.Shown(panel.GetChild(i).Object));
        Assert.Equal(LevelScreen.TutorialStepTexts[step], panel.GetChild(step).Object.GetComponentInChildren<UIText>()!.text);
        Near(d.ScreenXY(limb), ScreenPlacement.PivotOf(panel), 0.05f, "the pointer");
    }
}
