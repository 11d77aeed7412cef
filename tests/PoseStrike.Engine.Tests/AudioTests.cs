namespace PoseStrike.Engine.Tests;

public class AudioSourceTests
{
    const int Clash = 10, Cheer = 20; // the game's cue numbers are its own; any will do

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
        source.volume = setup == Setup.SourceSilent ? 0f : 0.8f;
        if (setup == Setup.Muted) source.mute = true;
        if (setup == Setup.Hidden) source.Object.SetActive(false);
        if (setup == Setup.Disabled) source.Enabled = false;
        if (setup == Setup.MasterOff) host.Runtime.MasterVolume = 0f;

        source.PlayOneShot(Clash, 0.5f);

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

        source.Play();
        Assert.Empty(audio.Played);

        source.sound = Cheer;
        source.volume = 2f; // loudness never passes full scale
        source.Play();
        Assert.Equal(new[] { (Cheer, 1f) }, audio.Played);
    }
}
