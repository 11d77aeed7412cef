using PoseStrike.Engine;
using PoseStrike.Game.Player.Figure;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>The parts of a skin shop tile that wear the skin's colours, and how a look colours them.</summary>
public sealed class SkinTileColours(UIImage back, UIImage stage, UIImage figure, UIImage accent)
{
    public UIImage Back { get; } = back;
    public UIImage Stage { get; } = stage;
    public UIImage Figure { get; } = figure;
    public UIImage Accent { get; } = accent;

    /// <summary>
    /// The back a darker torso, the figure in the limbs' colour on a stage it stands out from, ringed
    /// in the feet's colour; the band under it is the skin's first prop colour, else its hands'.
    /// </summary>
    public void Show(FigureLook look, SkinLook? skin)
    {
        var torso = look[FigurePart.Torso].Color;
        var limbs = look[FigurePart.Limbs].Color;
        Back.color = Palette.Darker(torso, 0.42f).WithAlpha((byte)255);
        Stage.color = StageBehind(limbs, torso);
        Stage.outlineColor = look[FigurePart.Feet].Color;
        Figure.color = limbs;
        Accent.color = skin is { Props.Count: > 0 } ? skin.Props[0].Color : look[FigurePart.Hands].Color;
    }

    /// <summary>A stage the figure stands out from: the torso's colour, darkened under light limbs and lightened under dark ones.</summary>
    static Rgba StageBehind(Rgba limbs, Rgba torso)
    {
        var light = (0.299f * limbs.R + 0.587f * limbs.G + 0.114f * limbs.B) / 255f > 0.5f;
        return light ? Palette.Darker(torso, 0.5f) : Mix(torso, Rgba.White, 0.7f);
    }

    static Rgba Mix(Rgba a, Rgba b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);
}
