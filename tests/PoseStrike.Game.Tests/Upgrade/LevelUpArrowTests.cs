/*
 * Steps a headless scene frame by frame and counts the arrows that AddLevelUpArrow has out.
 * ArrowScene builds a canvas with a column, a hidden template arrow and the stream component, and
 * starts the host in its constructor, so a test can begin by running frames. One test follows the
 * timing of spawning and removal, the other what hiding and showing the column does.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Upgrade;

/// <summary>The rising arrows of the level-up caption.</summary>
public class LevelUpArrowTests
{
    sealed class ArrowScene : IDisposable
    {
        public ArrowScene(float frame)
        {
            Host = new HeadlessHost(new RuntimeOptions
            {
                BuildList = new[]
                {
                    new SceneDefinition("Arrows", _ =>
                    {
                        var canvas = new SceneObject("Canvas");
                        canvas.AddComponent<Canvas>();
                        Column = new SceneObject("Column", canvas.Transform);
                        Column.AddComponent<UIRect>();
                        // The inactive template is itself a child of the column, which is why the
                        // tests expect one child more than there are live arrows.
                        var arrow = new SceneObject("Arrow", Column.Transform, active: false);
                        arrow.AddComponent<UIRect>().anchoredPosition = new Vector2(0, 200);
                        arrow.AddComponent<UIImage>();
                        Stream = Column.AddComponent<AddLevelUpArrow>();
                        Stream.arrow = arrow;
                        Stream.riseHeight = 380;
                    }),
                },
                Seed = 1,
            }, frame) { RecordFrameTimes = false };
            // Comes before the start because the scene's objects are created without being told
            // which runtime they belong to.
            Host.Runtime.MakeCurrent();
            Host.Start();
        }

        public HeadlessHost Host { get; }
        public SceneObject Column { get; private set; } = null!;
        public AddLevelUpArrow Stream { get; private set; } = null!;
        public int Live => Stream.arrowRectTransforms.Count;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_first_arrow_comes_on_the_first_frame_of_the_stream_then_one_every_0_3_seconds_each_removed_once_risen()
    {
        // At 0.01 s a frame, frame counts read as hundredths of a second. The checks fall at 0.29
        // s and 0.31 s, clear of 0.3 s itself, where float rounding could decide.
        using var s = new ArrowScene(frame: 0.01f);
        Assert.Equal(0, s.Live); // shown at the load, the stream waits for the first frame
        s.Host.RunFrames(1);
        Assert.Equal(1, s.Live);
        s.Host.RunFrames(29); // 0.29 s after the first
        Assert.Equal(1, s.Live);
        s.Host.RunFrames(2); // 0.31 s
        Assert.Equal(2, s.Live);
        // 380 px at 400 px a second: each arrow lives 0.95 s, so at most four are out at once.
        s.Host.RunFrames(300);
        Assert.InRange(s.Live, 3, 4);
        // Y falls from the template's 200 as an arrow rises, so 200 - Y is the distance covered,
        // from 0 to 380.
        Assert.All(s.Stream.arrowRectTransforms, a => Assert.InRange(200 - a.anchoredPosition.Y, 0f, s.Stream.riseHeight));
        // Removed arrows are gone from the column, not only from the list (the hidden template stays).
        s.Host.RunFrames(1);
        Assert.Equal(s.Live + 1, s.Column.Transform.ChildCount);
    }

    [Fact]
    public void Hidden_the_stream_clears_its_arrows_and_shown_again_it_starts_over()
    {
        using var s = new ArrowScene(frame: 1f / 60f);
        s.Host.RunFrames(60);
        Assert.True(s.Live > 0);
        s.Host.Runtime.MakeCurrent();
        s.Column.SetActive(false);
        s.Host.RunFrames(1);
        Assert.Equal(0, s.Live);
        Assert.Equal(1, s.Column.Transform.ChildCount);
        s.Column.SetActive(true);
        // Two frames are about 0.03 s. One arrow after so short a time shows that the stream began
        // afresh and did not wait out the rest of an interval.
        s.Host.RunFrames(2);
        Assert.Equal(1, s.Live);
    }
}
