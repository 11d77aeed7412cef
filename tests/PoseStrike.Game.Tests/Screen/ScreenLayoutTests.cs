using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Tests.Screen;

/// <summary>
/// The layout helpers the screens are built with, on a 400×300 card in the middle of a 1280×720
/// canvas (so at (440, 210) on screen): each places by the edges it names, at any window size.
/// </summary>
public class ScreenLayoutTests
{
    /// <summary>Builds a card on a canvas and lets the test lay widgets out in it.</summary>
    static HeadlessHost Card(Action<UIRect> layOut, int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(new RuntimeOptions
        {
            BuildList = new[] { new SceneDefinition("Layout", _ => layOut(Box(Canvas("Canvas", 0).Transform, "Card", new Vector2(400, 300)))) },
            Seed = 1,
        }, width: width, height: height) { RecordFrameTimes = false };
        host.Start();
        return host;
    }

    public static readonly TheoryData<string, float, float> InsetCorners = new()
    {
        // anchor of the card, where a 100×40 widget inset by (30, 20) lands: left, top
        { "TopLeft", 470, 230 },
        { "Top", 590, 230 },          // centred across, 20 down
        { "TopRight", 710, 230 },     // its right edge 30 in from the card's
        { "Left", 470, 340 },
        { "Centre", 590, 340 },       // a middle anchor ignores the margin on both axes
        { "Right", 710, 340 },
        { "BottomLeft", 470, 450 },   // its bottom edge 20 up from the card's
        { "Bottom", 590, 450 },
        { "BottomRight", 710, 450 },
    };

    [Theory]
    [MemberData(nameof(InsetCorners))]
    public void Inset_keeps_the_margin_from_each_edge_the_anchor_lies_on(string anchor, float left, float top)
    {
        UIRect widget = null!;
        using var host = Card(card => widget = Box(card.Transform, "Widget", new Vector2(100, 40)).Inset(AnchorNamed(anchor), new Vector2(30, 20)));
        Assert.Equal(new ScreenRect(left, top, 100, 40), widget.GetScaledScreenRect());
    }

    public static readonly TheoryData<string, ScreenRect> Neighbours = new()
    {
        // The sibling is 100×40 in the card's top-right corner, 10 in: (730, 220) to (830, 260).
        // A 60×20 widget 8 away from it, centred on its line:
        { "Below", new ScreenRect(750, 268, 60, 20) },
        { "Above", new ScreenRect(750, 192, 60, 20) },
        { "RightOf", new ScreenRect(838, 230, 60, 20) },
        { "LeftOf", new ScreenRect(662, 230, 60, 20) },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Beside_a_sibling_the_facing_edges_are_the_gap_apart_at_any_window_size(string side, ScreenRect expected)
    {
        foreach (var scale in new[] { 1, 2 })
        {
            UIRect widget = null!;
            using var host = Card(card =>
            {
                var sibling = Box(card.Transform, "Sibling", new Vector2(100, 40)).Inset(TopRight, 10);
                var box = Box(card.Transform, "Widget", new Vector2(60, 20));
                widget = side switch
                {
                    "Below" => box.Below(sibling, 8),
                    "Above" => box.Above(sibling, 8),
                    "RightOf" => box.RightOf(sibling, 8),
                    _ => box.LeftOf(sibling, 8),
                };
            }, 1280 * scale, 720 * scale);
            // Twice the window: every size, gap and position doubles with it.
            Assert.Equal(expected with { X = expected.X * scale, Y = expected.Y * scale, Width = expected.Width * scale, Height = expected.Height * scale },
                widget.GetScaledScreenRect());
        }
    }

    [Fact]
    public void Outside_lies_just_past_the_parents_side_centred_along_it()
    {
        UIRect left = null!, under = null!;
        using var host = Card(card =>
        {
            left = Box(card.Transform, "Left", new Vector2(100, 40)).Outside(new Vector2(-1, 0), 12);
            under = Box(card.Transform, "Under", new Vector2(100, 40)).Outside(new Vector2(0, 1), 12);
        });
        Assert.Equal(new ScreenRect(440 - 12 - 100, 340, 100, 40), left.GetScaledScreenRect());
        Assert.Equal(new ScreenRect(590, 510 + 12, 100, 40), under.GetScaledScreenRect());
    }

    [Fact]
    public void Placing_by_something_that_has_no_fixed_place_to_measure_from_fails_by_name()
    {
        var tried = false;
        using var host = Card(card =>
        {
            var inner = Box(card.Transform, "Inner", new Vector2(100, 100));
            var stranger = Box(inner.Transform, "Stranger", new Vector2(20, 20));
            var widget = Box(card.Transform, "Widget", new Vector2(20, 20));
            var notSibling = Assert.Throws<InvalidOperationException>(() => widget.Below(stranger, 4));
            Assert.Contains("'Widget'", notSibling.Message);
            Assert.Contains("'Stranger'", notSibling.Message);

            var stretched = Layer(card.Transform, "Stretched");
            var outside = Assert.Throws<InvalidOperationException>(() => Box(stretched.Transform, "Tag", new Vector2(20, 20)).Outside(new Vector2(1, 0), 4));
            Assert.Contains("'Tag'", outside.Message);
            tried = true;
        });
        Assert.True(tried);
    }

    static Vector2 AnchorNamed(string name) => name switch
    {
        "TopLeft" => TopLeft, "Top" => Top, "TopRight" => TopRight,
        "Left" => Left, "Centre" => Centre, "Right" => Right,
        "BottomLeft" => BottomLeft, "Bottom" => Bottom, "BottomRight" => BottomRight,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };
}
