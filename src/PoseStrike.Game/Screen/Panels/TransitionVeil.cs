using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>The full-screen veil between levels: it fades in over the old level and out over the new one.</summary>
public sealed class TransitionVeil
{
    public LegacyAnimation Fade { get; }

    public TransitionVeil(Transform canvas)
    {
        var veil = Layer(canvas, "Transition");
        var group = veil.AddComponent<UIGroup>();
        group.alpha = 1;
        var image = veil.AddComponent<UIImage>();
        image.color = Palette.Ink;
        Fade = Animate(veil,
            new AnimationClip("Out", 0.45f, ClipWrap.HoldLast, new[] { Track(AnimatedProperty.Alpha, (0, 0), (0.45f, 1)) }),
            new AnimationClip("In", 0.35f, ClipWrap.Once, new[] { Track(AnimatedProperty.Alpha, (0, 1), (0.35f, 0)) }));
        Fade.playOnEnable = "In";
    }

    public void HandTo(UIManager ui) => ui.TransitionAnim = Fade;
}
