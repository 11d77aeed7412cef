using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>The HOW TO PLAY card: a looping demonstration of a drag, a caption, and GOT IT! once it has been seen.</summary>
public sealed class TutorialPanel
{
    const float HeadingInset = 21, VideoGap = 9, CaptionGap = 5;
    /// <summary>GOT IT! straddles the card's bottom edge, its centre this far above it.</summary>
    const float GotItLift = 20;

    public SceneObject Root { get; }
    public SceneObject GotItButton { get; }

    public TutorialPanel(Transform canvas, ScreenControls controls)
    {
        Root = DimmedPanel(canvas, "TutorialVideoPanel", Palette.Dim);
        var card = Image(Root.Transform, "Card", SpriteNames.Gradient, Palette.Card, size: new Vector2(640, 520), corner: 30);
        card.outlineColor = Palette.CardEdge;
        card.outlineWidth = 3;
        var heading = Label(card.Transform, "Heading", "HOW TO PLAY", fontSize: 54, color: Palette.Gold, size: new Vector2(600, 70)).Inset(Top, HeadingInset);

        // The runner, an enemy, and a hand that drags the runner's fist towards the enemy and back.
        var video = Image(card.Transform, "Video", SpriteNames.Rounded, new Rgba(12, 14, 30, 220), size: new Vector2(520, 240), corner: 18).Below(heading, VideoGap);
        Image(video.Transform, "Figure", SpriteNames.Figure, Palette.Calm, size: new Vector2(180, 180)).Place(Centre, new Vector2(-60, 0));
        Image(video.Transform, "Enemy", SpriteNames.Figure, Palette.Danger, size: new Vector2(160, 160)).Place(Centre, new Vector2(150, 6));
        var hand = Image(video.Transform, "Hand", SpriteNames.Hand, Rgba.White, size: new Vector2(80, 80)).Place(Centre, new Vector2(-40, 10));
        hand.raycastTarget = false;
        Animate(video.Object, new AnimationClip("Demo", 1.6f, ClipWrap.Loop, new[]
        {
            Track("Hand", AnimatedProperty.PositionX, (0, 0), (0.8f, 150), (1.6f, 0)),
            Track("Hand", AnimatedProperty.PositionY, (0, 0), (0.8f, -40), (1.6f, 0)),
        })).playOnEnable = "Demo";
        Label(card.Transform, "Caption", "Grab a ring and swing that fist or foot.\nIt only hits while it moves: strike first!", fontSize: 30, color: Palette.Text, size: new Vector2(600, 90))
            .Below(video, CaptionGap);

        var gotIt = Button(card.Transform, "GotItButton", "GOT IT!", Palette.Go, size: new Vector2(300, 90), icon: SpriteNames.Check, fontSize: 44, active: false)
            .Place(Bottom, new Vector2(0, -GotItLift)).Pulsing();
        controls.Bind(gotIt, "GotIt");
        GotItButton = gotIt.Object;
        Root.AddComponent<TutorialManager>().gotItButton = GotItButton;
    }

    public void HandTo(UIManager ui) => ui.tutorialVideoPanel = Root;
}
