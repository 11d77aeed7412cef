using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>With the developer keys on: a strip below the coin counter naming them, and the frame rate.</summary>
public sealed class DevStrip
{
    /// <summary>Below the coin counter and the level bar, clear of the home screen's buttons along the bottom.</summary>
    static readonly Vector2 EdgeMargin = new(16, 172);
    const float TextInset = 14;

    public DevStrip(Transform canvas)
    {
        var strip = Image(canvas, "DevStrip", SpriteNames.Rounded, Palette.Pill, size: new Vector2(380, 64), corner: 14).Inset(TopLeft, EdgeMargin);
        strip.raycastTarget = false;
        Label(strip.Transform, "Keys", "DEV  F5 win  F6 die  F7 tutorial", fontSize: 20, color: Palette.SoftText, size: new Vector2(350, 28), align: TextAlign.Left).Inset(TopLeft, new Vector2(TextInset, 4));
        Label(strip.Transform, "MoreKeys", "F8 coins  F9 upgrade", fontSize: 20, color: Palette.SoftText, size: new Vector2(240, 28), align: TextAlign.Left).Inset(BottomLeft, new Vector2(TextInset, 4));
        var fps = Label(strip.Transform, "Fps", "", fontSize: 20, color: Palette.Gold, size: new Vector2(110, 28), align: TextAlign.Right).Inset(BottomRight, new Vector2(TextInset, 4));
        strip.Object.AddComponent<FPSDisplay>().text = fps;
    }
}
