/*
 * Checks when the animator fires the events of a clip, how it binds them to operations on the
 * object's components, and what happens when that goes wrong. Each test builds a short clip with
 * timed events, plays it on an AnimatedBody for some seconds and compares the calls recorded in
 * Events, written like "Foot(3)". Durations are chosen to end clear of the event times, so the
 * expected counts follow from the number of passes.
 */
namespace PoseStrike.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// End is left at its default, which the tests rely on to loop; holding has to be asked for, as
    /// the held clip's test does.
    /// </summary>
    static AnimatorState Looping(int number, SkeletalClip clip, float fade = 0f) => new() { Number = number, Clip = clip, FadeIn = fade };

    [Fact]
    public void Events_fire_once_per_pass_in_time_order_including_the_start_of_each_loop()
    {
        // The events are listed out of time order on purpose: the later one comes first.
        var clip = Anim.Still("Run", 0, 1f, "A",
            new ClipEvent(0.5f, "Step"),
            new ClipEvent(0f, "Foot") { Int = 3 });
        using var body = new AnimatedBody(Looping(0, clip));
        // Passes start at 0, 1 and 2 s and Step falls at 0.5, 1.5 and 2.5 s, so 2.6 s holds three
        // of each.
        body.Run(2.6f);
        Assert.Equal(["Foot(3)", "Step", "Foot(3)", "Step", "Foot(3)", "Step"], body.Events.Entries);
    }

    [Fact]
    public void One_long_step_over_several_passes_fires_each_pass()
    {
        var clip = Anim.Still("Run", 0, 1f, "A", new ClipEvent(0.25f, "Step"), new ClipEvent(0.75f, "Foot") { Int = 1 });
        using var body = new AnimatedBody(Looping(0, clip));
        // While disabled, the frame below does not advance the clip, so Evaluate starts from 0.
        body.Animator.Enabled = false; // stepped by hand below
        body.Host.RunFrames(1);
        // Covers 0.25, 0.75, 1.25, 1.75 and 2.25 s, five events; the next, at 2.75, is not
        // reached. Two whole passes are taken off, leaving a time of 0.5.
        body.Animator.Evaluate(2.5f);
        Assert.Equal(["Step", "Foot(1)", "Step", "Foot(1)", "Step"], body.Events.Entries);
        Assert.Equal(0.5f, body.Animator.CurrentTime, 3);
    }

    [Fact]
    public void A_held_clip_fires_its_last_event_once()
    {
        // The event sits exactly on the clip's end, where the state then rests for another 1.5 s
        // without firing it again.
        var clip = Anim.Still("Land", 0, 0.5f, "A", new ClipEvent(0.5f, "Step"));
        using var body = new AnimatedBody(new AnimatorState { Number = 0, Clip = clip, End = StateEnd.Hold });
        body.Run(2f);
        Assert.Equal(["Step"], body.Events.Entries);
    }

    public static TheoryData<ClipEvent, string> Arguments => new()
    {
        { new ClipEvent(0.2f, "Foot") { Int = 7 }, "Foot(7)" },
        { new ClipEvent(0.2f, "SetPlayerSpeed") { Float = 0.1f }, "Speed(0.1)" },
        { new ClipEvent(0.2f, "Say") { String = "hi" }, "Say(hi)" },
        { new ClipEvent(0.2f, "Step") { Int = 4 }, "Step" },      // a parameterless operation drops the argument
        { new ClipEvent(0.2f, "Count"), "Count" },                // one that returns a value is called too
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void An_event_calls_its_operation_with_its_argument(ClipEvent e, string expected)
    {
        using var body = new AnimatedBody(Looping(0, Anim.Still("Clip", 0, 1f, "A", e)));
        // The event is due at 0.2 and 1.2 s, hence two calls.
        body.Run(1.5f);
        Assert.Equal([expected, expected], body.Events.Entries);
        Assert.Equal(0, body.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void Every_component_of_the_animators_object_with_the_operation_is_called()
    {
        // Filled in by the callback while the body is being built, so it is set before the
        // assertions use it.
        SecondSink second = null!;
        using var body = new AnimatedBody(
            a => a.states.Add(Looping(0, Anim.Still("Clip", 0, 1f, "A", new ClipEvent(0.3f, "Step")))),
            obj => second = obj.AddComponent<SecondSink>());
        body.Run(0.5f);
        Assert.Equal(["Step"], body.Events.Entries);
        Assert.Equal(["Second.Step"], second.log.Entries);
    }

    [Fact]
    public void During_a_cross_fade_both_the_state_fading_out_and_the_one_fading_in_fire_their_events()
    {
        var a = Anim.Still("A", 0, 1f, "A", new ClipEvent(0.3f, "Say") { String = "a" });
        var b = Anim.Still("B", 90, 1f, "A", new ClipEvent(0f, "Say") { String = "b0" }, new ClipEvent(0.15f, "Say") { String = "b" });
        // The 0.4 s fade outlasts the 0.3 s run after the switch, so both states are still playing
        // when the events are compared.
        using var body = new AnimatedBody(Looping(0, a), Looping(1, b, fade: 0.4f));
        body.Run(0.2f);
        body.Animator.AnimNumber = 1;
        body.Run(0.3f); // "A" passes 0.3 while it fades out; "B" starts and passes 0.15
        Assert.Equal(["Say(a)", "Say(b0)", "Say(b)"], body.Events.Entries);

        body.Events.Clear();
        // "B" goes from about 0.3 to 1.5 s, passing its events at 1 and 1.15. "A" would have come
        // round to its own event in that time, so its absence shows it has stopped.
        body.Run(1.2f); // the fade is over: only "B" fires, at its next pass
        Assert.Equal(["Say(b0)", "Say(b)"], body.Events.Entries);
    }

    /// <summary>
    /// Three ways to fail: an unknown name, an argument of the wrong type (a float is not converted
    /// to an int), and a missing argument.
    /// </summary>
    public static TheoryData<ClipEvent, string> BadBindings => new()
    {
        { new ClipEvent(0.2f, "Jump"), "no component there has an operation of that name" },
        { new ClipEvent(0.2f, "NeedsInt") { Float = 1.5f }, "EventSink.NeedsInt takes (Int32) but the event passes Single" },
        { new ClipEvent(0.2f, "Foot"), "EventSink.Foot takes (Int32) but the event passes no argument" },
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void An_event_that_cannot_be_bound_is_logged_once_and_the_others_still_fire(ClipEvent bad, string expected)
    {
        var clip = Anim.Still("Clip", 0, 1f, "A", bad, new ClipEvent(0.6f, "Step"));
        using var body = new AnimatedBody(Looping(0, clip));
        body.Run(3f);
        // The bad event comes due three times, at 0.2, 1.2 and 2.2 s, but may be logged once. One
        // log line must hold both the reason and the clip's name.
        Assert.Equal(1, body.Log.Recent.Count(l => l.Contains(expected, StringComparison.Ordinal) && l.Contains("'Clip'", StringComparison.Ordinal)));
        Assert.Equal(3, body.Events.Count("Step"));
        // A binding problem is logged but not counted as a runtime error, unlike an operation that
        // throws.
        Assert.Equal(0, body.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void An_operation_that_throws_is_reported_and_the_animator_goes_on()
    {
        var clip = Anim.Still("Clip", 0, 1f, "A", new ClipEvent(0.2f, "Boom"), new ClipEvent(0.4f, "Step"));
        using var body = new AnimatedBody(Looping(0, clip));
        body.Run(2.5f);
        // Counted at each pass (0.2, 1.2 and 2.2 s): a throw does not unbind the event, and Step
        // at 0.4 still follows it each time.
        Assert.Equal(3, body.Host.Runtime.ErrorCount);
        Assert.Equal(3, body.Events.Count("Step"));
        Assert.True(body.Log.Contains("InvalidOperationException: boom"));
    }

    [Fact]
    public void The_systems_filter_decides_which_operations_content_may_call()
    {
        var clip = Anim.Still("Clip", 0, 1f, "A", new ClipEvent(0.2f, "Step"), new ClipEvent(0.3f, "Say") { String = "x" });
        using var body = new AnimatedBody(Looping(0, clip));
        // The filter gets the method and returns whether content may call it. It is set after the
        // body is built but before it runs, and still takes effect.
        AnimationSystem.Of(body.Host.Runtime).OperationFilter = m => m.Name != "Step";
        body.Run(0.5f);
        Assert.Equal(["Say(x)"], body.Events.Entries);
        Assert.True(body.Log.Contains("EventSink.Step may not be called from content"));
    }

    [Fact]
    public void Resolving_up_front_returns_the_problems_and_they_are_not_logged_again()
    {
        var clip = Anim.Still("Clip", 0, 1f, "A", new ClipEvent(0.2f, "Jump"), new ClipEvent(0.3f, "Step"));
        using var body = new AnimatedBody(Looping(0, clip));
        // Called before any frame runs. The problems go to the caller as text naming clip, event
        // and object, so the later run has nothing new to log.
        var problems = body.Animator.ResolveEvents();
        Assert.Equal(["clip 'Clip': animation event 'Jump' on 'Body': no component there has an operation of that name"], problems);
        body.Run(1f);
        Assert.False(body.Log.Contains("'Jump'"));
        Assert.Equal(["Step"], body.Events.Entries);
    }
}
