using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>The tint and the vignette over the road that slow motion fades in; both start clear.</summary>
public sealed class SlowMotionLookLayer
{
    public SlowMotionLook Look { get; }

    public SlowMotionLookLayer(Transform canvas)
    {
        var layer = Layer(canvas, "SlowMotionLook");
        Look = layer.AddComponent<SlowMotionLook>();
        var tint = Backdrop(layer.Transform, "Tint", null, new Rgba(40, 90, 200, 0));
        tint.raycastTarget = false;
        var vignette = Backdrop(layer.Transform, "Vignette", SpriteNames.Vignette, new Rgba(10, 16, 48, 0));
        vignette.raycastTarget = false;
        Look.tint = tint;
        Look.vignette = vignette;
    }
}
