using System.Collections;

namespace PoseStrike.Game.Progression;

/// <summary>
/// A stream of arrows rising beside the upgraded character: a copy of the arrow template every
/// <see cref="timeToInit"/> seconds, each climbing until it has risen <see cref="riseHeight"/> and is
/// removed. It runs on real time (standing still while paused) while its object is shown and starts afresh at every show, so a
/// second reveal streams as the first did.
/// </summary>
public sealed class AddLevelUpArrow : Component
{
    /// <summary>Reference pixels a second an arrow climbs.</summary>
    public const float RiseSpeed = 400f;

    /// <summary>The hidden template of one arrow, laid out where arrows start.</summary>
    public SceneObject? arrow;
    /// <summary>Seconds until the next arrow; 0 at the start, so the first comes at once.</summary>
    public float tempTimer;
    public float timeToInit = 0.3f;
    public List<UIRect> arrowRectTransforms = new();
    public float speedMultiplyFact;
    /// <summary>How far above its start an arrow is removed, reference pixels.</summary>
    public float riseHeight = 100f;

    protected override void OnEnabled() => StartRoutine(Stream());

    protected override void OnDisabled()
    {
        foreach (var live in arrowRectTransforms) SceneObject.Destroy(live.Object);
        arrowRectTransforms.Clear();
        tempTimer = 0f;
    }

    IEnumerator Stream()
    {
        arrowRectTransforms.Clear();
        yield return Wait.NextFrame;
        while (true)
        {
            Advance(PlayClock.Delta);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>One frame of the stream: spawn when the timer runs out, climb, drop the arrows that are high enough.</summary>
    public void Advance(float dt)
    {
        tempTimer -= dt;
        if (tempTimer <= 0f && arrow is not null)
        {
            tempTimer = timeToInit;
            var copy = SceneObject.Instantiate(arrow, arrow.Transform.Parent);
            copy.SetActive(true);
            if (copy.GetComponent<UIRect>() is { } rect) arrowRectTransforms.Add(rect);
        }
        var start = arrow?.GetComponent<UIRect>()?.anchoredPosition.Y ?? 0f;
        for (var i = arrowRectTransforms.Count - 1; i >= 0; i--)
        {
            var rect = arrowRectTransforms[i];
            // Screen y grows downwards: climbing lowers it.
            rect.anchoredPosition -= new System.Numerics.Vector2(0, RiseSpeed * dt);
            var risen = start - rect.anchoredPosition.Y;
            if (risen > riseHeight)
            {
                arrowRectTransforms.RemoveAt(i);
                SceneObject.Destroy(rect.Object);
                continue;
            }
            // Each arrow fades out over the top half of its climb.
            if (rect.GetComponent<UIImage>() is { } image)
                image.color = image.color.WithAlpha(Math.Clamp(2f * (1f - risen / riseHeight), 0f, 1f));
        }
    }
}
