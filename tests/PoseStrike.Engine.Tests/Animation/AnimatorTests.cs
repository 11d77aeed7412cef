/*
 * Checks how an animator chooses states, advances clip time, cross-fades and poses bones, by
 * stepping a headless host and reading the result back. Tests build an AnimatedBody, whose
 * configure callback fills the state table before the host starts, and then run frames of 0.1 s.
 * Still clips give a bone angle that shows which state or blend is playing, while turning clips
 * give an angle that shows the clip time. Parameters set between runs take effect in the next
 * frame that is run, so assertions come after a run.
 */
using System.Numerics;

namespace PoseStrike.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// With no fade by default, a change of state shows its full pose in the same frame, so tests
    /// that read exact angles need not wait out a blend.
    /// </summary>
    static AnimatorState State(int number, SkeletalClip clip, StateEnd end = StateEnd.Loop, float fade = 0f) =>
        new() { Number = number, Clip = clip, End = end, FadeIn = fade };

    [Theory]
    [InlineData(StateEnd.Loop, 0.5f, 45f, 1)]
    [InlineData(StateEnd.Loop, 1.5f, 45f, 1)]  // starts over after a pass
    [InlineData(StateEnd.Hold, 1.5f, 90f, 1)]  // stays on the last frame
    [InlineData(StateEnd.Next, 0.5f, 45f, 1)]
    [InlineData(StateEnd.Next, 1.5f, 10f, 7)]  // went on to the next state
    public void A_state_loops_holds_or_moves_on_at_the_end_of_its_clip(StateEnd end, float seconds, float yaw, int stateNumber)
    {
        // The follow-on state is given once by number and once by name, and both must lead to the
        // same state. The Loop and Hold rows carry a follow-on too, which must have no effect
        // there.
        foreach (var byName in new[] { false, true })
        {
            var turn = State(1, Anim.Turn("Turn", 1f, 0, 90), end) with
            {
                NextNumber = byName ? null : 7,
                NextState = byName ? "Rest" : null,
            };
            using var body = new AnimatedBody(a =>
            {
                a.states.Add(turn);
                a.states.Add(State(7, Anim.Still("Rest", 10)));
                a.AnimNumber = 1;
            });
            // The turn covers 90° in 1 s. After 1.5 s a looping clip is 0.5 s into its second
            // pass, at 45°, while Next has reached "Rest" and its fixed 10°.
            body.Run(seconds);
            Assert.Equal(yaw, Anim.YawOf(body.A), 1);
            Assert.Equal(stateNumber, body.Animator.CurrentState!.Number);
            Assert.Equal(1, body.Animator.AnimNumber); // moving on leaves the parameter alone
        }
    }

    [Fact]
    public void Changing_AnimNumber_cross_fades_over_the_new_states_fade_time()
    {
        using var body = new AnimatedBody(State(0, Anim.Still("Stand", 0), StateEnd.Hold), State(1, Anim.Still("Turned", 90), StateEnd.Hold, fade: 0.4f));
        body.Run(0.2f);
        Assert.Equal(0f, Anim.YawOf(body.A), 2);

        // Two frames of 0.1 s out of a 0.4 s fade give progress 0.5, and so 45° between 0° and
        // 90°. The frame that first sees the new number already counts towards the fade.
        body.Animator.SetInteger("AnimNumber", 1);
        body.Run(0.2f);
        Assert.True(body.Animator.IsInTransition);
        Assert.Equal(0.5f, body.Animator.TransitionProgress, 3);
        Assert.Equal(45f, Anim.YawOf(body.A), 1);

        body.Run(0.3f);
        Assert.False(body.Animator.IsInTransition);
        Assert.Equal(90f, Anim.YawOf(body.A), 1);
    }

    [Fact]
    public void A_fade_interrupted_by_another_number_blends_on_from_the_pose_as_it_stood()
    {
        // "Right" and "Back" have different angles so that the starting point of the second fade
        // shows: halfway to 0° gives 45° if it starts from "Right" and 0° if it starts from
        // "Stand".
        using var body = new AnimatedBody(
            State(0, Anim.Still("Stand", 0), StateEnd.Hold),
            State(1, Anim.Still("Right", 90), StateEnd.Hold, fade: 0.4f),
            State(2, Anim.Still("Back", 0), StateEnd.Hold, fade: 0.4f));
        body.Run(0.1f);
        body.Animator.AnimNumber = 1;
        body.Run(0.2f); // halfway: 45°
        body.Animator.AnimNumber = 2;
        body.Run(0.2f);
        // Halfway from the frozen 45° to 0°, not from "Right" (90°) nor from "Stand" (0°).
        Assert.Equal(22.5f, Anim.YawOf(body.A), 1);
        Assert.Equal(2, body.Animator.CurrentState!.Number);
    }

    [Fact]
    public void Setting_the_number_already_playing_does_not_restart_it_and_an_unknown_number_is_logged_once()
    {
        // The clip lasts 2 s so that 1.0 s of playing does not wrap. A restart on the repeated
        // number would leave the clip time near 0.5 s.
        using var body = new AnimatedBody(State(0, Anim.Turn("Turn", 2f, 0, 90)), State(5, Anim.Still("Other", 30)));
        body.Run(0.5f);
        body.Animator.AnimNumber = 0;
        body.Run(0.5f);
        Assert.Equal(1.0f, body.Animator.CurrentTime, 3);

        // The unknown number is set twice with frames between, so a message logged per frame or
        // per assignment would push the count above one. State 0 plays on, and the runtime's error
        // count stays at zero.
        body.Animator.AnimNumber = 99;
        body.Run(0.2f);
        body.Animator.AnimNumber = 99;
        body.Run(0.2f);
        Assert.Equal(0, body.Animator.CurrentState!.Number);
        Assert.Equal(1, body.Log.Recent.Count(l => l.Contains("AnimNumber 99", StringComparison.Ordinal)));
        Assert.Equal(0, body.Host.Runtime.ErrorCount);

        body.Animator.AnimNumber = 5;
        body.Run(0.1f);
        Assert.Equal(5, body.Animator.CurrentState!.Number);
    }

    [Fact]
    public void The_first_state_is_the_one_AnimNumber_names_before_the_first_frame_else_the_entry_else_the_first_row()
    {
        // 8 is in the table and wins. 3 is not, so the entry 8 is used, and without an entry the
        // first row, 0.
        foreach (var (number, entry, expected) in new (int, int?, int)[] { (8, null, 8), (3, 8, 8), (3, null, 0) })
        {
            using var body = new AnimatedBody(a =>
            {
                a.states.AddRange([State(0, Anim.Still("Zero", 0)), State(8, Anim.Still("Eight", 80))]);
                a.entryNumber = entry;
                a.AnimNumber = number;
            });
            body.Run(0.1f);
            Assert.Equal(expected, body.Animator.CurrentState!.Number);
            Assert.False(body.Animator.IsInTransition); // the first state does not fade in from nothing
        }
    }

    /// <summary>
    /// The clip turns 90° per second, so the yaw after half a second is 45° times the rate: 1 × 0.5
    /// gives 22.5°, and 2 × 0.5 gives 45° again. A negative product counts as a rate of 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0.5f, 22.5f)]
    [InlineData(false, 1f, 0.5f, 45f)]  // a state that ignores "Speed"
    [InlineData(true, 2f, 0.5f, 45f)]   // the state's own rate times "Speed"
    [InlineData(true, 1f, 0f, 0f)]      // "Speed" 0 stops it
    [InlineData(true, 1f, -1f, 0f)]     // no playing backwards
    public void A_states_rate_is_its_speed_times_the_Speed_parameter_where_it_asks_for_it(bool useParameter, float stateSpeed, float parameter, float yawAfterHalfASecond)
    {
        using var body = new AnimatedBody(a =>
        {
            a.states.Add(new AnimatorState { Number = 0, Clip = Anim.Turn("Run", 1f, 0, 90), Speed = stateSpeed, UseSpeedParameter = useParameter });
            a.SetFloat("Speed", parameter);
        });
        body.Run(0.5f);
        Assert.Equal(yawAfterHalfASecond, Anim.YawOf(body.A), 1);
        // The limit applies to the playing rate, not to the stored parameter, so -1 reads back as
        // -1.
        Assert.Equal(parameter, body.Animator.GetFloat("Speed"));
    }

    [Theory]
    // time scale, on real time, clip time after 0.6 s of real time
    [InlineData(0.5f, false, 0.3f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 0.6f)]
    [InlineData(0.15f, true, 0.6f)]
    public void Animation_runs_in_game_time_so_slow_motion_slows_it_unless_it_plays_on_real_time(float timeScale, bool realTime, float clipTime)
    {
        using var body = new AnimatedBody(State(0, Anim.Turn("Run", 1f, 0, 90)));
        body.Animator.useRealTime = realTime;
        // Six frames make 0.6 s of real time. A scale of 0.5 leaves 0.3 s of game time, while an
        // animator on real time reaches 0.6 s even at scale 0.
        body.Host.Runtime.Time.TimeScale = timeScale;
        body.Run(0.6f);
        Assert.Equal(clipTime, body.Animator.CurrentTime, 3);
    }

    /// <summary>
    /// The rows cover a name of the wrong type and a name that does not exist. "animNumber" belongs
    /// to the second kind, since parameter names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("SetInteger", "Speed", "\"Speed\" is a float parameter")]
    [InlineData("GetInteger", "animNumber", "no int parameter \"animNumber\"")]
    [InlineData("SetFloat", "AnimNumber", "\"AnimNumber\" is an int parameter")]
    [InlineData("GetFloat", "Weight", "no float parameter \"Weight\"")]
    public void Unknown_parameter_names_are_refused_with_a_clear_message(string call, string name, string expected)
    {
        using var body = new AnimatedBody(State(0, Anim.Still("Stand", 0)));
        var a = body.Animator;
        // The call is wrapped in a delegate so that the exception is raised inside Assert.Throws,
        // which accepts exactly ArgumentException and no derived type.
        Action act = call switch
        {
            "SetInteger" => () => a.SetInteger(name, 1),
            "GetInteger" => () => a.GetInteger(name),
            "SetFloat" => () => a.SetFloat(name, 1),
            _ => () => a.GetFloat(name),
        };
        var e = Assert.Throws<ArgumentException>(act);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.Contains("'Body'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_disabled_animator_keeps_its_pose_and_its_place_in_the_clip()
    {
        using var body = new AnimatedBody(State(0, Anim.Turn("Turn", 2f, 0, 90)));
        body.Run(0.4f);
        body.Animator.Enabled = false;
        // The pose is overwritten by hand while the animator is off, so a write by the animator
        // would show. On return the clip goes on from 0.4 s to 0.6 s, which is 27° at 45° per
        // second; the 0.5 s spent disabled does not count.
        body.A.LocalRotation = Anim.Yaw(-30);
        body.Run(0.5f);
        Assert.Equal(-30f, Anim.YawOf(body.A), 1);

        body.Animator.Enabled = true;
        body.Run(0.2f);
        Assert.Equal(0.6f, body.Animator.CurrentTime, 3);
        Assert.Equal(27f, Anim.YawOf(body.A), 1);
    }

    [Fact]
    public void Bones_the_current_clip_leaves_alone_return_to_the_bind_pose_and_root_positions_move_the_root_bone()
    {
        // "Hop" has a curve for "B" but none for "A", so the 90° left on "A" by the earlier state
        // must be undone by the animator itself.
        var hop = new SkeletalClip
        {
            Name = "Hop",
            Length = 1,
            Bones = [new BoneCurve("B", [RotationKey.FromEuler(0, 40, 0, 0)])],
            RootPositions = [PositionKey.At(0, new Vector3(0, 0, 0)), PositionKey.At(1, new Vector3(0, 2, 0))],
        };
        using var body = new AnimatedBody(State(0, Anim.Still("Turned", 90), StateEnd.Hold), State(1, hop, StateEnd.Hold));
        body.Run(0.3f);
        Assert.Equal(90f, Anim.YawOf(body.A), 1);

        body.Animator.AnimNumber = 1;
        body.Run(0.5f);
        Assert.Equal(0f, Anim.AngleBetween(body.A.LocalRotation, Quaternion.Identity), 1); // bind pose
        Assert.Equal(0f, Anim.AngleBetween(body.B.LocalRotation, EulerMath.FromEulerDegrees(40, 0, 0)), 1);
        Assert.Equal(1f, body.A.LocalPosition.Y, 3); // "A" is the root's first child

        body.Animator.AnimNumber = 0;
        body.Run(0.1f);
        Assert.Equal(Vector3.Zero, body.A.LocalPosition); // back at its bind position
        Assert.Equal(0f, Anim.AngleBetween(body.B.LocalRotation, Quaternion.Identity), 1);
    }

    [Fact]
    public void A_copy_of_a_character_animates_its_own_bones_from_a_state_table_of_its_own()
    {
        SceneObject template = null!;
        using var body = new AnimatedBody(a => a.states.Add(State(0, Anim.Turn("Turn", 1f, 0, 90))), obj => template = obj);
        body.Run(0.2f);
        // The copy is taken from a body that is already 0.2 s into its clip, yet its own time
        // starts at 0. After 0.3 s more the original is at 0.5 s and 45°, the copy at 0.3 s and
        // 27°.
        var copy = SceneObject.Instantiate(template);
        var copyAnimator = copy.GetComponent<Animator>()!;
        copyAnimator.states.Add(State(3, Anim.Still("Extra", 0)));
        copyAnimator.AnimNumber = 0;
        body.Run(0.3f);

        Assert.Single(body.Animator.states);
        Assert.Equal(45f, Anim.YawOf(body.A), 1);
        Assert.Equal(27f, Anim.YawOf(copy.Transform.Find("A")!), 1);
        Assert.Equal(0.3f, copyAnimator.CurrentTime, 3);
    }

    /// <summary>
    /// Changes the state from within a frame and records the bone's angle later in that same frame,
    /// which shows where the animator runs between the two callbacks.
    /// </summary>
    sealed class SetsNumberThenReads : Component
    {
        public Animator animator = null!;
        public Transform bone = null!;
        public int setAtFrame = -1;
        public int frame;
        /// <summary>
        /// NaN fails the comparison if no late update has run.
        /// </summary>
        public float seenInLateUpdate = float.NaN;

        protected internal override void OnUpdate()
        {
            // The comparison uses the count before the increment, so frames are numbered from 0
            // and the default of -1 matches none.
            if (frame++ == setAtFrame) animator.AnimNumber = 1;
        }

        protected internal override void OnLateUpdate() => seenInLateUpdate = Anim.YawOf(bone);
    }

    [Fact]
    public void A_number_set_in_a_frame_update_plays_that_frame_and_late_updates_see_the_pose()
    {
        SetsNumberThenReads probe = null!;
        using var body = new AnimatedBody(
            a => a.states.AddRange([State(0, Anim.Still("Zero", 0)), State(1, Anim.Still("Turned", 60))]),
            obj => probe = (SetsNumberThenReads)obj.AddComponent(new SetsNumberThenReads { setAtFrame = 2 }));
        // The body's constructor has already started the host, so these references must be set
        // before the first frame is run, because the late update reads the bone.
        probe.animator = body.Animator;
        probe.bone = body.A;
        // Frames 0 and 1 still show state 0. The third frame is number 2: it sets the parameter
        // and must already show 60° in its own late update.
        body.Host.RunFrames(2);
        Assert.Equal(0f, probe.seenInLateUpdate, 1);
        body.Host.RunFrames(1);
        Assert.Equal(60f, probe.seenInLateUpdate, 1);
    }
}
