using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>
/// The next-skin card shown after CLAIM: the skin to come on its stage, its name, how far along it
/// is, and a banner across the top edge when it unlocks. It lies over the level-complete panel
/// without taking its clicks.
/// </summary>
public sealed class UnlockPanel
{
    /// <summary>The card's centre line, from the top of the screen: where the reward card was.</summary>
    const float CardY = 392;
    const float HeadingInset = 12, StageGap = 1;
    const float SkinSize = 116;
    /// <summary>
    /// The bar and the percentage share a line this far above the card's bottom; the bar sits left of
    /// the middle to leave room for the number.
    /// </summary>
    const float ProgressLift = 34, TrackX = -40, PercentX = 205;
    const float FillInset = 8;
    /// <summary>The banner straddles the card's top edge, its centre this far above it.</summary>
    const float BannerRise = 6;

    public SceneObject Root { get; }
    /// <summary>One picture and one name per legendary skin, in unlock order; the next one's are shown.</summary>
    public List<SceneObject> SkinPictures { get; } = new();
    public List<SceneObject> SkinNames { get; } = new();
    public UIImage ProgressFill { get; }
    public UIText Percent { get; }
    public SceneObject NewUnlockedBanner { get; }

    public UnlockPanel(Transform canvas, IReadOnlyList<SkinLayout> skins)
    {
        var card = Image(canvas, "UnlockPanel", SpriteNames.Gradient, Palette.Card, size: new Vector2(560, 300), corner: 28, active: false).Place(Top, new Vector2(0, CardY));
        card.outlineColor = Palette.CardEdge;
        card.outlineWidth = 3;
        Animate(card.Object, PopIn()).playOnEnable = "PopIn";
        card.Object.AddComponent<UIGroup>().blocksPointer = false;
        Root = card.Object;

        var heading = Label(card.Transform, "Heading", "NEXT SKIN", fontSize: 30, color: Palette.SoftText, size: new Vector2(500, 44)).Inset(Top, HeadingInset);
        var stage = Image(card.Transform, "Stage", SpriteNames.Circle, new Rgba(255, 255, 255, 28), size: new Vector2(130, 130)).Below(heading, StageGap);
        stage.raycastTarget = false;
        for (var i = 0; i < GameManager.LegendarySkinCount; i++)
        {
            var skin = i < skins.Count ? skins[i] : new SkinLayout { name = $"SKIN {i + 1}" };
            Rgba.TryParse(skin.color, out var colour);
            var picture = Image(stage.Transform, $"Skin{i + 1}", SpriteNames.Figure, colour, size: new Vector2(SkinSize, SkinSize), active: false);
            picture.raycastTarget = false;
            SkinPictures.Add(picture.Object);
            var name = Label(card.Transform, $"SkinName{i + 1}", skin.name, fontSize: 36, color: colour, size: new Vector2(500, 50), active: false).Below(stage, 0);
            SkinNames.Add(name.Object);
        }

        var trackSize = new Vector2(400, 36);
        var track = Image(card.Transform, "ProgressTrack", SpriteNames.Rounded, Palette.Track, size: trackSize, corner: trackSize.Y / 2).Place(Bottom, new Vector2(TrackX, -ProgressLift));
        var fillSize = trackSize - new Vector2(FillInset);
        ProgressFill = Image(track.Transform, "ProgressFill", SpriteNames.Rounded, Palette.Gold, size: fillSize, corner: fillSize.Y / 2);
        ProgressFill.fillMethod = FillMethod.Horizontal;
        ProgressFill.FillAmount = 0;
        Percent = Label(card.Transform, "Percent", "0%", fontSize: 34, color: Palette.Text, size: new Vector2(110, 44)).Place(Bottom, new Vector2(PercentX, -ProgressLift));

        var banner = Image(card.Transform, "NewUnlocked", SpriteNames.Rounded, Palette.Go, size: new Vector2(420, 62), corner: 31, active: false).Place(Top, new Vector2(0, -BannerRise));
        Label(banner.Transform, "Text", "NEW SKIN UNLOCKED!", fontSize: 32, color: Palette.Text, size: new Vector2(400, 56));
        Animate(banner.Object, Pulse("Pulse", 0.08f, 0.8f)).playOnEnable = "Pulse";
        NewUnlockedBanner = banner.Object;
    }

    public void HandTo(GameManager gm)
    {
        gm.UnlockPanel = Root;
        gm.currentSliderSkinUIParent.AddRange(SkinPictures);
        gm.characterNameUIList.AddRange(SkinNames);
        gm.progressSlider = ProgressFill;
        gm.percentageText = Percent;
        gm.newUnlocked = NewUnlockedBanner;
    }
}
