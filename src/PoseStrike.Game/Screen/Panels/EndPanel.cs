using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>What the panels at the end of a run share: a big title near the top and the card under it.</summary>
public static class EndPanel
{
    /// <summary>The title's centre line, from the top of the screen.</summary>
    public const float TitleY = 185;
    /// <summary>From the title's box to the card or dial under it.</summary>
    public const float UnderTitleGap = 17;
    const float IconSize = 64;
    /// <summary>The icons' centres either side of the title's centre, clear of its longest text.</summary>
    const float IconSpread = 380;

    /// <summary>The panel's title, with an icon either side when one is given.</summary>
    public static UIText Title(Transform panel, string text, Rgba color, string? icon = null)
    {
        var label = Label(panel, "Title", text, fontSize: 72, color: color, size: new Vector2(900, 96)).Place(Top, new Vector2(0, TitleY));
        label.outlineWidth = 5;
        if (icon is not null)
        {
            Image(panel, "TitleIconL", icon, Palette.Gold, size: new Vector2(IconSize, IconSize)).Place(Top, new Vector2(-IconSpread, TitleY)).raycastTarget = false;
            Image(panel, "TitleIconR", icon, Palette.Gold, size: new Vector2(IconSize, IconSize)).Place(Top, new Vector2(IconSpread, TitleY)).raycastTarget = false;
        }
        return label;
    }
}
