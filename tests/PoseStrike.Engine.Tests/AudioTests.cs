/*
 * Checks what AudioSource hands to the sound backend, using SilentAudio, which records instead of
 * playing: one-shots in Played and running loops in Looping, keyed by voice. The one-shot tests
 * call the source and read the record at once. The loop tests change the source or the master
 * volume and step the host before looking again, while PlayedSounds on the runtime shows how often
 * a sound was started.
 */
namespace PoseStrike.Engine.Tests;

public class AudioSourceTests
{
    const int Clash = 10, Cheer = 20; // the game's cue numbers are its own; any will do

    /// <summary>
    /// Plain is the audible baseline; the other values each silence the source in one way, so a
    /// failing row names the check that broke.
    /// </summary>
    public enum Setup { Plain, Muted, Hidden, Disabled, MasterOff, SourceSilent }

    [Theory]
    // setup of the source or runtime | volume the backend receives (null: nothing played)
    [InlineData(Setup.Plain, 0.4f)] // source 0.8 × scale 0.5 × master 1
    [InlineData(Setup.Muted, null)]
    [InlineData(Setup.Hidden, null)]
    [InlineData(Setup.Disabled, null)]
    [InlineData(Setup.MasterOff, null)]
    [InlineData(Setup.SourceSilent, null)]
    public void A_source_hands_its_sound_to_the_backend_at_its_volume_unless_it_is_silenced(Setup setup, float? expected)
    {
        AudioSource source = null!;
        using var host = TestHost.Started(_ => source = new SceneObject("Speaker").AddComponent<AudioSource>());
        var audio = (SilentAudio)host.Runtime.Audio;
        // SourceSilent uses a volume of zero rather than a switch, so that a product of zero must
        // suppress the call altogether instead of playing at no volume.
        source.volume = setup == Setup.SourceSilent ? 0f : 0.8f;
        if (setup == Setup.Muted) source.mute = true;
        if (setup == Setup.Hidden) source.Object.SetActive(false);
        if (setup == Setup.Disabled) source.Enabled = false;
        if (setup == Setup.MasterOff) host.Runtime.MasterVolume = 0f;

        source.PlayOneShot(Clash, 0.5f);

        // A null expectation means that the backend must not be called at all.
        if (expected is { } v)
        {
            var played = Assert.Single(audio.Played);
            Assert.Equal(Clash, played.Sound);
            Assert.Equal(v, played.Volume, 1e-5f);
        }
        else Assert.Empty(audio.Played);
    }

    [Fact]
    public void Play_plays_the_source_sound_and_nothing_without_one()
    {
        AudioSource source = null!;
        using var host = TestHost.Started(_ => source = new SceneObject("Speaker").AddComponent<AudioSource>());
        var audio = (SilentAudio)host.Runtime.Audio;

        // No sound has been set yet, so there is nothing to hand over.
        source.Play();
        Assert.Empty(audio.Played);

        source.sound = Cheer;
        source.volume = 2f; // loudness never passes full scale
        source.Play();
        // The whole list is compared, so this also shows that the first Play left no entry; the
        // volume of 2 arrives as 1.
        Assert.Equal(new[] { (Cheer, 1f) }, audio.Played);
    }
}

public class AudioLoopTests
{
    const int Hum = 30, Drone = 31;

    /// <summary>A scene with a looping source at 0.8, laid out off, and a second scene to load instead.</summary>
    static (HeadlessHost Host, AudioSource Source, SilentAudio Audio) Scene()
    {
        AudioSource source = null!;
        // The source starts disabled so that each test picks the moment the loop begins. The
        // second, empty scene exists to be loaded as number 1, which unloads the first.
        var host = TestHost.Create(_ =>
        {
            source = new SceneObject("Rotor").AddComponent<AudioSource>();
            source.sound = Hum;
            source.loop = true;
            source.volume = 0.8f;
            source.Enabled = false;
        }, _ => { });
        host.Start();
        return (host, source, (SilentAudio)host.Runtime.Audio);
    }

    /// <summary>
    /// Each value is one way for a loop to end: through the component, its object, its scene, or a
    /// volume or flag that is looked at while it plays.
    /// </summary>
    public enum Stop { Disabled, Hidden, Destroyed, SceneUnloaded, Muted, MasterOff, LoopOff }

    [Theory]
    [InlineData(Stop.Disabled)]
    [InlineData(Stop.Hidden)]
    [InlineData(Stop.Destroyed)]
    [InlineData(Stop.SceneUnloaded)]
    [InlineData(Stop.Muted)]
    [InlineData(Stop.MasterOff)]
    [InlineData(Stop.LoopOff)]
    public void A_loop_plays_from_enabling_until_the_source_is_silenced_or_gone(Stop stop)
    {
        var (host, source, audio) = Scene();
        // The host arrives inside a tuple, so it needs a using of its own to be disposed at the
        // end of the test.
        using var _ = host;
        host.Step();
        Assert.Empty(audio.Looping);

        source.Enabled = true;
        // Read without a step in between: enabling the source starts the loop at once.
        Assert.Equal((Hum, 0.8f), Assert.Single(audio.Looping).Value);
        Assert.True(source.IsLooping);
        host.RunFrames(3);
        Assert.Single(audio.Looping); // playing on, not restarted each frame
        // The count goes up with each start, so a loop restarted every frame would show here even
        // though only one voice is running.
        Assert.Equal(1, host.Runtime.PlayedSounds.Count(Hum));

        switch (stop)
        {
            case Stop.Disabled: source.Enabled = false; break;
            case Stop.Hidden: source.Object.SetActive(false); break;
            case Stop.Destroyed: SceneObject.Destroy(source.Object); break;
            case Stop.SceneUnloaded: host.Runtime.Scenes.LoadScene(1); break;
            case Stop.Muted: source.mute = true; break;
            case Stop.MasterOff: host.Runtime.MasterVolume = 0f; break;
            case Stop.LoopOff: source.loop = false; break;
        }
        // Every cause gets a full frame before the check, so the test does not demand that a loop
        // stop in the middle of one.
        host.Step();
        Assert.Empty(audio.Looping);
        Assert.False(source.IsLooping);
        // Still one: the frame that stopped the loop must not have started it again.
        Assert.Equal(1, host.Runtime.PlayedSounds.Count(Hum));
    }

    [Fact]
    public void A_playing_loop_follows_the_source_and_master_volume_and_starts_again_when_heard()
    {
        var (host, source, audio) = Scene();
        using var _ = host;
        source.Enabled = true;
        var voice = Assert.Single(audio.Looping).Key;

        source.volume = 0.5f;
        host.Runtime.MasterVolume = 0.6f;
        host.Step();
        // Looked up by the voice taken earlier, which shows that the running loop was adjusted to
        // 0.5 × 0.6 = 0.3 and not replaced by a new one.
        Assert.Equal((Hum, 0.3f), audio.Looping[voice]);

        // Sound off, then on again: a new start, counted like a one-shot played again.
        host.Runtime.MasterVolume = 0f;
        host.Step();
        Assert.Empty(audio.Looping);
        host.Runtime.MasterVolume = 1f;
        host.Step();
        // The source volume of 0.5 was kept through the silence and is now multiplied by a master
        // volume of 1.
        Assert.Equal((Hum, 0.5f), Assert.Single(audio.Looping).Value);
        Assert.Equal(2, host.Runtime.PlayedSounds.Count(Hum));

        // Another sound: the old loop stops and the new one plays.
        source.sound = Drone;
        host.Step();
        // Single also fails if the old loop is still running beside the new one.
        Assert.Equal(Drone, Assert.Single(audio.Looping).Value.Sound);
    }

    [Fact]
    public void A_loop_enabled_while_the_sound_is_off_waits_and_plays_once_the_sound_is_on()
    {
        var (host, source, audio) = Scene();
        using var _ = host;
        // The sound goes off before the source is enabled, so the start itself is what has to
        // wait; the zero count below shows that it is not recorded early.
        host.Runtime.MasterVolume = 0f;
        source.Enabled = true;
        host.RunFrames(2);
        Assert.Empty(audio.Looping);
        Assert.Equal(0, host.Runtime.PlayedSounds.Count(Hum));

        host.Runtime.MasterVolume = 1f;
        host.Step();
        Assert.Single(audio.Looping);
    }

    [Fact]
    public void A_copy_of_a_playing_source_plays_a_loop_of_its_own()
    {
        var (host, source, audio) = Scene();
        using var _ = host;
        source.Enabled = true;
        // The copy takes over the enabled state and loop settings but must get its own voice;
        // sharing one would leave a single entry here.
        var copy = SceneObject.Instantiate(source.Object).GetComponent<AudioSource>()!;
        host.Step();
        Assert.Equal(2, audio.Looping.Count);

        // DestroyNow acts without a frame, so the copy's voice must be gone by the next line.
        SceneObject.DestroyNow(copy.Object);
        Assert.Equal((Hum, 0.8f), Assert.Single(audio.Looping).Value); // the original's voice plays on
    }
}
