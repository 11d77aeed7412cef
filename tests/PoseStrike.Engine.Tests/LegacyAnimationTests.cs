/*
 * Plays keyframed clips on scene objects through LegacyAnimation and checks the values they write
 * to scale and position. The static clips are shared by the tests, while Setup makes a new panel
 * with a child bar for each host. A test starts a clip by name or by showing its object, runs a
 * counted number of frames, and compares the animated value with the one the keys give at that
 * time.
 */
using System.Numerics;

namespace PoseStrike.Engine.Tests;

public class LegacyAnimationTests
{
    /// <summary>
    /// The empty target name addresses the object that carries the animation; scale goes from 0 to
    /// 1 in half a second.
    /// </summary>
    static readonly AnimationClip PopIn = new("In", 0.5f, ClipWrap.Once, new[]
    {
        new AnimationTrack("", AnimatedProperty.Scale, new Key1[] { new(0, 0), new(0.5f, 1) }),
    });

    /// <summary>
    /// The track targets the child named "Bar", and its values are offsets: 50 at the end puts a
    /// bar laid out at 100 at 150.
    /// </summary>
    static readonly AnimationClip Slide = new("Slide", 1f, ClipWrap.HoldLast, new[]
    {
        new AnimationTrack("Bar", AnimatedProperty.PositionX, new Key1[] { new(0, 0), new(1, 50) }),
    });

    static (HeadlessHost Host, LegacyAnimation Anim, UIRect Rect, UIRect Bar) Setup(bool realTime)
    {
        LegacyAnimation anim = null!;
        UIRect rect = null!, bar = null!;
        var host = TestHost.Started(scene =>
        {
            var panel = new SceneObject("Panel");
            rect = panel.AddComponent<UIRect>();
            anim = panel.AddComponent<LegacyAnimation>();
            anim.clips.Add(PopIn);
            anim.clips.Add(Slide);
            anim.useRealTime = realTime;
            var barObj = new SceneObject("Bar", panel.Transform);
            bar = barObj.AddComponent<UIRect>();
            bar.anchoredPosition = new Vector2(100, 0);
        });
        host.Step();
        return (host, anim, rect, bar);
    }

    [Theory]
    [InlineData(true, 0.5f, 1f)]
    [InlineData(false, 0f, 0f)] // in game time a frozen game freezes the clip
    public void Interface_clips_run_in_real_time_while_the_game_is_frozen(bool realTime, float halfway, float end)
    {
        var (host, anim, rect, _) = Setup(realTime);
        using var _ = host;
        host.Runtime.Time.TimeScale = 0f;

        Assert.True(anim.Play("In"));
        // Play applies the first key at once, before a frame has run.
        Assert.Equal(0f, rect.scale.X);
        host.RunFrames(15);
        // 15 frames are 0.25 s, half of the clip. The next 30 bring the time to 0.75 s, past its
        // end.
        Assert.Equal(halfway, rect.scale.X, 2);
        host.RunFrames(30);
        Assert.Equal(end, rect.scale.X, 3);
        Assert.Equal(!realTime, anim.IsPlaying); // a finished clip stops
    }

    [Fact]
    public void Position_tracks_offset_a_child_from_where_it_was_laid_out_and_replaying_starts_from_there_again()
    {
        var (host, anim, _, bar) = Setup(realTime: true);
        using var _ = host;

        anim.Play("Slide");
        host.RunFrames(90);
        Assert.Equal(150f, bar.anchoredPosition.X, 3);
        Assert.True(anim.IsPlayingClip("Slide")); // holds its last frame

        anim.Play("Slide");
        // The offset is taken from the laid-out 100, not from the 150 just reached; otherwise each
        // replay would push the bar further.
        Assert.Equal(100f, bar.anchoredPosition.X, 3);
        Assert.False(anim.Play("Missing"));
        Assert.Equal("Slide", anim.CurrentClip);
    }

    /// <summary>
    /// After 1.25 s of a 1 s clip, Loop is at 0.25 and PingPong, on its way back, at 0.75. The keys
    /// ease in and out as 3t² - 2t³, which gives 0.15625 and 0.84375.
    /// </summary>
    [Theory]
    [InlineData(ClipWrap.Loop, 0.15625f)]
    [InlineData(ClipWrap.PingPong, 0.84375f)]
    [InlineData(ClipWrap.HoldLast, 1f)]
    public void Wrap_modes_decide_where_a_clip_is_past_its_end(ClipWrap wrap, float expected)
    {
        var clip = new AnimationClip("Bob", 1f, wrap, new[]
        {
            new AnimationTrack("", AnimatedProperty.LocalPositionY, new Key1[] { new(0, 0), new(1, 1) }),
        });
        LegacyAnimation anim = null!;
        using var host = TestHost.Started(scene =>
        {
            anim = new SceneObject("Coin").AddComponent<LegacyAnimation>();
            anim.clips.Add(clip);
        });
        // Steps of 0.05 s make 25 frames come to 1.25 s.
        host.FixedDelta = 0.05f;
        host.Step();

        anim.Play("Bob");
        host.RunFrames(25); // 1.25 s

        Assert.Equal(expected, anim.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_clip_set_to_play_on_enable_restarts_each_time_the_object_is_shown()
    {
        LegacyAnimation anim = null!;
        UIRect rect = null!;
        using var host = TestHost.Started(scene =>
        {
            var obj = new SceneObject("Popup", active: false);
            rect = obj.AddComponent<UIRect>();
            anim = obj.AddComponent<LegacyAnimation>();
            anim.clips.Add(PopIn);
            anim.playOnEnable = "In";
        });
        anim.Object.SetActive(true);
        Assert.True(anim.IsPlayingClip("In"));
        host.RunFrames(40);
        Assert.Equal(1f, rect.scale.X, 3);

        anim.Object.SetActive(false);
        anim.Object.SetActive(true);
        // No frame runs between hiding and showing, so the 0 comes from the enable itself
        // rewinding the clip.
        Assert.Equal(0f, rect.scale.X);
    }
}
