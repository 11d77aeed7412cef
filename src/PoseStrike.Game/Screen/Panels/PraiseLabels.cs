using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>The words of praise after a good strike: one hidden label per text; a shown copy pops up, fades and goes.</summary>
public sealed class PraiseLabels
{
    /// <summary>The labels' centre line, from the top of the screen: above the fight, under the HUD.</summary>
    const float PraiseY = 250;
    /// <summary>A little longer than the pop, so the copy is gone once it has faded.</summary>
    const float Lifetime = 1.5f;

    public List<SceneObject> Labels { get; } = new();

    public PraiseLabels(Transform canvas, IReadOnlyList<string> texts)
    {
        foreach (var text in texts)
        {
            var praise = Label(canvas, "Praise", text, fontSize: 88, color: Palette.Gold, size: new Vector2(900, 120), active: false).Place(Top, new Vector2(0, PraiseY));
            praise.outlineWidth = 6;
            praise.Object.AddComponent<UIGroup>().blocksPointer = false;
            Animate(praise.Object, new AnimationClip("Pop", 1.4f, ClipWrap.Once, new[]
            {
                Track(AnimatedProperty.Scale, (0, 0.4f), (0.2f, 1.15f), (0.35f, 1f), (1.4f, 1.05f)),
                Track(AnimatedProperty.Alpha, (0, 0), (0.12f, 1), (1.0f, 1), (1.4f, 0)),
            })).playOnEnable = "Pop";
            praise.Object.AddComponent<DestroyAfter>().seconds = Lifetime;
            Labels.Add(praise.Object);
        }
    }

    public void HandTo(UIManager ui) => ui.appreciationTextObjects.AddRange(Labels);
}
