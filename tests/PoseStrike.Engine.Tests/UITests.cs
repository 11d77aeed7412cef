/*
 * Checks the interface layer: where anchored rectangles land, how the canvas scale follows the
 * window, and which button gets a click. Small helpers build canvases, rectangles and buttons, and
 * the buttons of a test usually share one list that records clicks by name and in order. Input
 * goes through the headless host: a pointer call sets the state and the following Step lets a
 * frame act on it. Screen coordinates start at the top left with Y going down, and tests that set
 * no size count on a screen of 1280 by 720, where the scale is 1.
 */
using System.Numerics;

namespace PoseStrike.Engine.Tests;

public class UITests
{
    static SceneObject MakeCanvas(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Canvas>().sortOrder = sortOrder;
        return obj;
    }

    /// <summary>
    /// Hands out the object as well as the rectangle, because callers go on to add components to it
    /// or hang children under it.
    /// </summary>
    static UIRect MakeRect(string name, Transform parent, out SceneObject obj)
    {
        obj = new SceneObject(name, parent);
        return obj.AddComponent<UIRect>();
    }

    /// <summary>
    /// Pass one list to several buttons to see which of them was clicked and in what order. Without
    /// a list the button gets its own, returned beside it.
    /// </summary>
    static (UIButton Button, List<string> Clicks) MakeButton(string name, Transform parent, Action<UIRect> place, List<string>? clicks = null)
    {
        var rect = MakeRect(name, parent, out var obj);
        place(rect);
        // Pointer hits land on images, so this one gives the button its clickable area. The tests
        // with the overlay and the icon rely on the same rule.
        obj.AddComponent<UIImage>();
        var button = obj.AddComponent<UIButton>();
        clicks ??= new List<string>();
        var list = clicks;
        button.onClick = () => list.Add(name);
        return (button, clicks);
    }

    /// <summary>
    /// The layout is designed for 1280 by 720, and in these cases the smaller of the two ratios is
    /// the scale. At 640 by 720 that is 0.5, so the badge is 50 wide with a margin of 5 and starts
    /// at 640 - 50 - 5 = 585.
    /// </summary>
    public static TheoryData<int, int, ScreenRect, ScreenRect> Screens => new()
    {
        // width, height, top-right badge, stretched panel with a 10 px margin
        { 1280, 720, new ScreenRect(1170, 10, 100, 50), new ScreenRect(10, 10, 1260, 700) },
        { 2560, 1440, new ScreenRect(2340, 20, 200, 100), new ScreenRect(20, 20, 2520, 1400) },
        { 2560, 720, new ScreenRect(2450, 10, 100, 50), new ScreenRect(10, 10, 2540, 700) },   // wide: height decides the scale
        { 640, 720, new ScreenRect(585, 5, 50, 25), new ScreenRect(5, 5, 630, 710) },          // narrow: width decides
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchored_rectangles_follow_the_screen_size(int width, int height, ScreenRect badge, ScreenRect panel)
    {
        UIRect badgeRect = null!, panelRect = null!, inner = null!;
        using var host = TestHost.Started(scene =>
        {
            var canvas = MakeCanvas("Canvas");
            // The anchor (1, 0) is the top right corner, and with no pivot given the badge's own
            // top right corner sits there. The offset then moves it 10 left and 10 down.
            badgeRect = MakeRect("Badge", canvas.Transform, out _).At(new Vector2(1, 0), new Vector2(100, 50), new Vector2(-10, 10));
            panelRect = MakeRect("Panel", canvas.Transform, out var panelObj).Stretch(10);
            inner = MakeRect("Inner", panelObj.Transform, out _).At(new Vector2(0, 1), new Vector2(40, 40));
        });
        // The size is set after the scene was built, so the rectangles must be worked out from the
        // present size and not from the one at creation.
        host.Runtime.Input.SetScreenSize(width, height);

        Assert.Equal(badge, Rounded(badgeRect.GetScreenRect()));
        Assert.Equal(panel, Rounded(panelRect.GetScreenRect()));
        // Recovers the scale from the expected badge, whose width is 100 before scaling: a width
        // of 200 means a scale of 2.
        var s = badge.Width / 100f;
        // A child lays out inside its parent: bottom-left corner of the panel.
        Assert.Equal(Rounded(new ScreenRect(panel.X, panel.Bottom - 40 * s, 40 * s, 40 * s)), Rounded(inner.GetScreenRect()));
    }

    /// <summary>
    /// The cases pin down a floor and what overrides it. At 420 by 700 the width ratio is 0.33,
    /// which is lifted to 0.5, and the narrowest layout of 840 then just fits in 420. At 300 wide
    /// it no longer would, so the scale drops to 300 / 840, about 0.36.
    /// </summary>
    [Theory]
    // width, height, pixels per reference pixel
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 720, 1f)]      // wide: the height decides
    [InlineData(640, 720, 0.5f)]     // narrow: the width decides while that keeps text readable
    [InlineData(420, 700, 0.5f)]     // narrower still: the sides close in, labels stay 12 px
    [InlineData(420, 360, 0.5f)]
    [InlineData(640, 300, 300f / 720)] // short: the full height must fit, so smaller than readable
    [InlineData(300, 700, 300f / 840)] // too narrow for the narrowest layout: it still fits across
    public void The_canvas_scale_keeps_text_readable_where_the_layout_still_fits(int width, int height, float scale)
    {
        // No host or scene is needed, since the scale follows from the two sizes passed in.
        var canvas = new Canvas();
        Assert.Equal(scale, canvas.ScaleFor(width, height), 4);
    }

    /// <summary>
    /// Scaling leaves small float errors that an exact comparison would trip over, so both sides
    /// are rounded to a hundredth of a pixel first.
    /// </summary>
    static ScreenRect Rounded(ScreenRect r) =>
        new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    [Fact]
    public void A_scaled_parent_scales_its_children_around_its_pivot()
    {
        UIRect panel = null!, child = null!;
        using var host = TestHost.Started(scene =>
        {
            var canvas = MakeCanvas("Canvas");
            panel = MakeRect("Panel", canvas.Transform, out var p).At(new Vector2(0.5f, 0.5f), new Vector2(200, 200));
            child = MakeRect("Child", p.Transform, out _).Stretch();
        });
        panel.scale = new Vector2(0.5f, 0.5f);

        // The pivot is the middle of the screen, (640, 360). Half of 200 is 100, so the panel runs
        // from 590 to 690 across and from 310 to 410 down.
        Assert.Equal(new ScreenRect(590, 310, 100, 100), panel.GetScaledScreenRect());
        // The child's own scale is still one. It matches because it fills the panel and the
        // parent's scale is applied to it as well.
        Assert.Equal(new ScreenRect(590, 310, 100, 100), child.GetScaledScreenRect());
    }

    [Fact]
    public void A_click_is_a_press_and_release_over_the_same_button()
    {
        UIButton left = null!, right = null!;
        var clicks = new List<string>();
        using var host = TestHost.Started(scene =>
        {
            var canvas = MakeCanvas("Canvas");
            left = MakeButton("Left", canvas.Transform, r => r.At(new Vector2(0, 0), new Vector2(100, 100)), clicks).Button;
            right = MakeButton("Right", canvas.Transform, r => r.At(new Vector2(1, 0), new Vector2(100, 100)), clicks).Button;
        });
        host.Step();
        var leftAt = new Vector2(50, 50);
        // The right button covers 1180 to 1280, so this is its centre.
        var rightAt = new Vector2(1230, 50);

        host.Click(leftAt);
        Assert.Equal(new[] { "Left" }, clicks);

        host.PointerDown(leftAt);
        host.Step();
        Assert.True(left.IsPressed);
        Assert.Equal(new[] { "Left" }, clicks); // nothing on press alone
        // The button is still held here, so the release falls on Right although the press began on
        // Left. Neither may count it.
        host.PointerMove(rightAt);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(new[] { "Left" }, clicks); // pressed on one, released on another
        Assert.False(left.IsPressed);

        host.PointerDown(new Vector2(640, 360)); // empty space
        host.Step();
        host.PointerMove(rightAt);
        host.Step();
        host.PointerUp();
        host.Step();
        // Releasing over a button is not enough if the press began on empty space.
        Assert.Equal(new[] { "Left" }, clicks);

        host.Click(right);
        Assert.Equal(new[] { "Left", "Right" }, clicks);
        // Four gestures were made, and just the two that began and ended on the same button are
        // counted.
        Assert.Equal(2, host.Runtime.UI.ClickCount);
    }

    [Fact]
    public void Buttons_that_are_not_interactable_hidden_or_disabled_ignore_clicks_and_still_block_what_is_below()
    {
        UIButton below = null!, top = null!;
        var clicks = new List<string>();
        using var host = TestHost.Started(scene =>
        {
            var canvas = MakeCanvas("Canvas");
            below = MakeButton("Below", canvas.Transform, r => r.Stretch(), clicks).Button;
            // Created after Below under the same canvas, Top lies in front of it, and the centre
            // of the screen is inside both.
            top = MakeButton("Top", canvas.Transform, r => r.At(new Vector2(0.5f, 0.5f), new Vector2(200, 200)), clicks).Button;
        });
        host.Step();
        var centre = new Vector2(640, 360);

        top.interactable = false;
        host.Click(centre);
        // Empty means that neither button fired: Top refuses the click but still keeps it from
        // reaching Below.
        Assert.Empty(clicks);
        // Calling Click from code obeys the same flag, and the return value tells that nothing
        // happened.
        Assert.False(top.Click());

        top.interactable = true;
        top.Object.SetActive(false);
        host.Click(centre);
        Assert.Equal(new[] { "Below" }, clicks); // a hidden button neither clicks nor blocks

        top.Object.SetActive(true);
        host.PointerDown(centre);
        host.Step();
        // The press was valid, so this shows that interactability is looked at again on release.
        top.interactable = false; // turned off while held
        host.PointerUp();
        host.Step();
        Assert.Equal(new[] { "Below" }, clicks);

        top.interactable = true;
        host.Click(centre);
        Assert.Equal(new[] { "Below", "Top" }, clicks);
    }

    /// <summary>
    /// High is created second each time. The second case therefore shows sort order beating
    /// creation order, and the third shows creation order deciding a tie.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "High")]
    [InlineData(5, 0, "Low")]
    [InlineData(3, 3, "High")] // same order: the later canvas is on top
    public void The_canvas_with_the_higher_sort_order_takes_the_click_whatever_the_creation_order(int lowOrder, int highOrder, string expected)
    {
        var clicks = new List<string>();
        using var host = TestHost.Started(scene =>
        {
            MakeButton("Low", MakeCanvas("LowCanvas", lowOrder).Transform, r => r.Stretch(), clicks);
            MakeButton("High", MakeCanvas("HighCanvas", highOrder).Transform, r => r.Stretch(), clicks);
        });
        host.Step();

        host.Click(new Vector2(100, 100));

        Assert.Equal(new[] { expected }, clicks);
        Assert.True(host.Runtime.UI.IsPointerOverUI(new Vector2(100, 100)));
    }

    [Fact]
    public void Images_that_ignore_the_pointer_and_transparent_groups_let_clicks_through()
    {
        var clicks = new List<string>();
        UIImage overlay = null!;
        UIGroup group = null!;
        using var host = TestHost.Started(scene =>
        {
            var canvas = MakeCanvas("Canvas");
            MakeButton("Button", canvas.Transform, r => r.Stretch(), clicks);
            // The overlay comes after the button under the same canvas, so it lies on top. It has
            // an image but no button, and no button above it to pass a click on to.
            MakeRect("Overlay", canvas.Transform, out var o).Stretch();
            overlay = o.AddComponent<UIImage>();
            group = o.AddComponent<UIGroup>();
        });
        host.Step();
        var at = new Vector2(300, 300);

        host.Click(at);
        Assert.Empty(clicks); // the overlay covers the button

        overlay.raycastTarget = false;
        host.Click(at);
        Assert.Single(clicks);

        // The image takes the pointer again, so the click that gets through next can be explained
        // only by the group's alpha of zero.
        overlay.raycastTarget = true;
        group.alpha = 0f;
        host.Click(at);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void A_child_image_of_a_button_clicks_the_button_and_a_pointer_over_the_interface_is_reported()
    {
        var clicks = new List<string>();
        using var host = TestHost.Started(scene =>
        {
            var canvas = MakeCanvas("Canvas");
            var (button, _) = MakeButton("Play", canvas.Transform, r => r.At(new Vector2(0.5f, 0.5f), new Vector2(300, 100)), clicks);
            // The button spans 490 to 790 across, and the icon sits at its left edge from 490 to
            // 540, so a press at (500, 360) hits the icon first. It has no button of its own, and
            // the click goes up to its parent.
            MakeRect("Icon", button.Transform, out var icon).At(new Vector2(0, 0.5f), new Vector2(50, 50));
            icon.AddComponent<UIImage>();
        });
        host.Step();

        host.PointerDown(new Vector2(500, 360)); // over the icon at the button's left edge
        host.Step();
        Assert.True(host.Runtime.UI.PressBeganOverUI);
        host.PointerUp();
        host.Step();
        Assert.Equal(new[] { "Play" }, clicks);

        host.PointerDown(new Vector2(10, 10));
        host.Step();
        // The canvas covers this point, but no image does, so a bare canvas does not count as
        // interface. The flag also has to be renewed with each press, as the one before had set
        // it.
        Assert.False(host.Runtime.UI.PressBeganOverUI);
    }

    [Fact]
    public void A_click_action_that_throws_is_logged_and_does_not_escape_the_frame()
    {
        var log = new GameLog(toConsole: false);
        UIButton button = null!;
        // Create is used here because Started takes no log. It only builds the host, so Start has
        // to be called before the button exists.
        using var host = TestHost.Create(log, scene =>
        {
            button = MakeButton("Bad", MakeCanvas("Canvas").Transform, r => r.Stretch()).Button;
        });
        host.Start();
        // Replaces the recording action that MakeButton installed.
        button.onClick = () => throw new InvalidOperationException("click broke");
        host.Step();

        // An exception escaping the frame would surface from this call and fail the test. It has
        // to end up as one counted error whose message is in the log.
        host.Click(button);

        Assert.Equal(1, host.Runtime.ErrorCount);
        Assert.True(log.Contains("click broke"));
    }
}
