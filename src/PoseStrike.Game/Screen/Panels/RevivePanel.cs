/*
 * Builds the revive offer under a canvas and hands its live parts to the game manager. The
 * constructor stacks title, dial, REVIVE and NO THANKS, placing each below the one before, so a
 * changed size or gap moves what follows. Both buttons are bound to control names there. Nothing
 * here counts down: HandTo passes on the panel, ring, number and decline button for GameManager to
 * drive.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>The revive offer: a dial counting down the seconds left, REVIVE (an advert) and, a moment later, NO THANKS.</summary>
public sealed class RevivePanel
{
    const float DialSize = 230, HeartSize = 150;
    const float ReviveGap = 25, DeclineGap = 17;

    public SceneObject Root { get; }
    /// <summary>The ring that empties as the offer runs out.</summary>
    public UIImage DialFill { get; }
    public UIText Seconds { get; }
    public SceneObject DeclineButton { get; }

    public RevivePanel(Transform canvas, ScreenControls controls)
    {
        Root = DimmedPanel(canvas, "RevivePanel", new Rgba(20, 10, 30, 170));
        var panel = Root.Transform;
        var title = EndPanel.Title(panel, "SECOND CHANCE?", Palette.Text);

        var dialSquare = new Vector2(DialSize, DialSize);
        var dial = Box(panel, "Dial", size: dialSquare).Below(title, EndPanel.UnderTitleGap);
        Image(dial.Transform, "Back", SpriteNames.Ring, new Rgba(255, 255, 255, 50), size: dialSquare).raycastTarget = false;
        // Same sprite and size as the faint "Back" ring, so as the radial fill shrinks the pale
        // ring shows through where it was.
        DialFill = Image(dial.Transform, "Fill", SpriteNames.Ring, Palette.Danger, size: dialSquare);
        DialFill.fillMethod = FillMethod.Radial;
        DialFill.raycastTarget = false;
        Image(dial.Transform, "Heart", SpriteNames.Heart, Palette.Danger, size: new Vector2(HeartSize, HeartSize)).raycastTarget = false;
        Seconds = Label(dial.Transform, "Seconds", "3", fontSize: 84, color: Palette.Text, size: new Vector2(HeartSize, 110));
        Seconds.outlineWidth = 5;

        var watch = Button(panel, "ReviveButton", "REVIVE", Palette.Advert, size: new Vector2(380, 110), icon: SpriteNames.Video, fontSize: 52).Below(dial, ReviveGap).Pulsing();
        controls.Bind(watch, "ReviveWatch");
        // Built inactive and never switched on here; GameManager receives it as reviveNoThanks.
        // Its place under REVIVE is fixed now, so showing it later moves nothing else.
        var decline = Button(panel, "NoThanks", "NO THANKS", Palette.Pill, size: new Vector2(260, 64), fontSize: 32, active: false).Below(watch, DeclineGap);
        controls.Bind(decline, "ReviveDecline");
        DeclineButton = decline.Object;
    }

    public void HandTo(GameManager gm)
    {
        gm.revivePanel = Root;
        gm.reviveSliderImage = DialFill;
        gm.ReviveCountDownText = Seconds;
        gm.reviveNoThanks = DeclineButton;
    }
}
