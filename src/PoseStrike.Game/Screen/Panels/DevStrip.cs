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
        var strip = Image(canvas, "DevStrip", SpriteNames.Rounded, Palette.Pill, size: new Vector2(600, 40), corner: 14).Inset(BottomLeft, EdgeMargin);
        strip.raycastTarget = false;
        Label(strip.Transform, "Keys", "DEV  F5 win  F6 die  F7 tutorial  F8 coins", fontSize: 20, color: Palette.SoftText, size: new Vector2(460, 36), align: TextAlign.Left).Inset(Left, TextInset);
        var fps = Label(strip.Transform, "Fps", "", fontSize: 20, color: Palette.Gold, size: new Vector2(120, 36), align: TextAlign.Right).Inset(Right, TextInset);
        strip.Object.AddComponent<FPSDisplay>().text = fps;
    }
}
