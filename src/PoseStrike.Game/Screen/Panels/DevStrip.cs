using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>With the developer keys on: a strip in the bottom-left corner naming them, and the frame rate.</summary>
public sealed class DevStrip
{
    static readonly Vector2 EdgeMargin = new(16, 12);
    const float TextInset = 14;

    public DevStrip(Transform canvas)
    {
        // Two short lines, so the strip stays clear of the centred start hint.
        var strip = Image(canvas, "DevStrip", SpriteNames.Rounded, Palette.Pill, size: new Vector2(380, 64), corner: 14).Inset(BottomLeft, EdgeMargin);
        strip.raycastTarget = false;
        Label(strip.Transform, "Keys", "DEV  F5 win  F6 die  F7 tutorial", fontSize: 20, color: Palette.SoftText, size: new Vector2(350, 28), align: TextAlign.Left).Inset(TopLeft, new Vector2(TextInset, 4));
        Label(strip.Transform, "MoreKeys", "F8 coins  F9 upgrade", fontSize: 20, color: Palette.SoftText, size: new Vector2(240, 28), align: TextAlign.Left).Inset(BottomLeft, new Vector2(TextInset, 4));
        var fps = Label(strip.Transform, "Fps", "", fontSize: 20, color: Palette.Gold, size: new Vector2(110, 28), align: TextAlign.Right).Inset(BottomRight, new Vector2(TextInset, 4));
        strip.Object.AddComponent<FPSDisplay>().text = fps;
    }
}
