namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// The room screen in a narrow window, laid out on a narrower reference width: the title has no room
/// between the counts and the close button and goes, and the drag hint moves up clear of the +10 button.
/// </summary>
public sealed class NarrowRoomScreen : Component
{
    /// <summary>Reference widths below which the title would cross the counts, and the hint the +10 button.</summary>
    public const float TitleNeeds = 1140f, HintNeeds = 1200f;
    const float HintLift = 96f;

    public Canvas? canvas;
    public SceneObject? title;
    public UIRect? dragHint;
    float wideHintY = float.NaN;

    protected override void OnLateUpdate()
    {
        if (canvas is null || canvas.ScaleFactor <= 0f) return;
        var width = Input.ScreenWidth / canvas.ScaleFactor;
        title?.SetActive(width >= TitleNeeds);
        if (dragHint is null) return;
        if (float.IsNaN(wideHintY)) wideHintY = dragHint.anchoredPosition.Y;
        // Anchored at the bottom, up is towards smaller y.
        dragHint.anchoredPosition = dragHint.anchoredPosition with { Y = width >= HintNeeds ? wideHintY : wideHintY - HintLift };
    }
}
