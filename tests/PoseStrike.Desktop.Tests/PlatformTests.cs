/*
 * Tests the pieces between the game and the machine it runs on: key mapping, scripted keys, cue
 * sounds, camera shake and interface scale. The classes share no state. The key and sound tests
 * walk whole enums, so a new value without a mapping or a sound fails here. The shake tests hand
 * in their own clock times and so do not depend on how fast they run.
 */
using System.Numerics;
using PoseStrike.Desktop.Platform;
using PoseStrike.Engine;
using PoseStrike.Game;
using Raylib_cs;
using Camera = PoseStrike.Engine.Rendering.Camera;

namespace PoseStrike.Desktop.Tests;

public class KeyMappingTests
{
    [Fact]
    public void Every_engine_key_comes_from_the_keyboard_key_of_the_same_name()
    {
        // Collects the engine keys that some keyboard key leads to, for the check in the other
        // direction at the end.
        var reached = new HashSet<Key>();
        foreach (var from in Enum.GetValues<KeyboardKey>())
        {
            var to = DesktopInput.Map(from);
            if (to == Key.None) continue;
            reached.Add(to);
            // Names must match but for two cases. The keypad's Enter counts as Enter, and digits
            // take a D because an enum name cannot start with a digit: KeyboardKey.Three is 3 past
            // Zero and gives "D3".
            var expected = from switch
            {
                KeyboardKey.KpEnter => "Enter",
                >= KeyboardKey.Zero and <= KeyboardKey.Nine => "D" + (from - KeyboardKey.Zero),
                _ => from.ToString(),
            };
            Assert.True(expected == to.ToString(), $"{from} maps to {to}");
        }
        // The loop passes over unmapped keyboard keys, so only this comparison notices an engine
        // key that no keyboard key reaches.
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None).ToHashSet(), reached);
    }

    [Theory]
    [InlineData(KeyboardKey.LeftShift)]
    [InlineData(KeyboardKey.Kp5)]
    [InlineData(KeyboardKey.Null)]
    public void Keys_the_game_has_no_name_for_map_to_none(KeyboardKey key) => Assert.Equal(Key.None, DesktopInput.Map(key));

    [Fact]
    public void Script_keys_are_handed_out_on_their_own_frame_only()
    {
        // Frame 3 holds two keys with a pointer event between them: both keys come out together,
        // in the script's order, and the pointer lines are left out. The lower-case f5 shows that
        // key names are read without regard to case.
        var script = InputScript.Parse("3 key Enter\n3 down 5 5\n3 key f5\n5 key Escape\n9 up\n9 key Space\n");
        var keys = new ScriptKeys(script);

        var byFrame = Enumerable.Range(0, 11).Select(f => string.Join(" ", keys.At(f))).ToArray();

        Assert.Equal(new[] { "", "", "", "Enter F5", "", "Escape", "", "", "", "Space", "" }, byFrame);
    }

    [Fact]
    public void Script_keys_skip_frames_never_asked_for()
    {
        var keys = new ScriptKeys(InputScript.Parse("2 key A\n4 key B\n6 key C\n"));
        // A belongs to frame 2, which was not asked for. It is dropped rather than handed out late
        // with B at frame 4.
        Assert.Equal(new[] { Key.B }, keys.At(4));
        Assert.Equal(new[] { Key.C }, keys.At(6));
        Assert.Empty(keys.At(7));
    }

    [Fact]
    public void Without_a_script_there_are_no_keys() => Assert.Empty(new ScriptKeys(null).At(0));
}

public class CueSoundTests
{
    [Fact]
    public void Every_cue_has_a_row_and_the_cue_values_index_the_players_tables()
    {
        // The values must run from 0 to Count - 1 without gaps or repeats; a cue numbered outside
        // that range would index past the end of such an array.
        var cues = Enum.GetValues<SoundCue>();
        // The player keeps its voices in an array by cue value.
        Assert.Equal(Enumerable.Range(0, CueSounds.Count), cues.Select(c => (int)c));
        foreach (var cue in cues)
        {
            var sound = CueSounds.For(cue);
            Assert.True(Enum.IsDefined(sound.Recipe), $"{cue} names no recipe");
            Assert.InRange(sound.Volume, 0.1f, 1f);
            // The cue's own value is the noise seed, which keeps two cues of one noisy recipe
            // apart.
            Assert.Equal(SoundRecipes.Synthesize(sound.Recipe, (int)cue), CueSounds.Synthesize(cue));
        }
    }

    [Theory]
    // cue | the recipe it must play
    [InlineData(SoundCue.AudienceCheer, SoundRecipe.Cheer)] // its old clip name held "die" and played the game-over sound
    [InlineData(SoundCue.VoiceCheer, SoundRecipe.Voice)]
    [InlineData(SoundCue.GameOver, SoundRecipe.Lose)]
    [InlineData(SoundCue.Searching, SoundRecipe.Tick)] // these used to fall through to one generic blip
    [InlineData(SoundCue.ShutterOpen, SoundRecipe.Shutter)]
    [InlineData(SoundCue.LockOpen, SoundRecipe.Unlock)]
    [InlineData(SoundCue.BazookaLaunch, SoundRecipe.RocketLaunch)]
    [InlineData(SoundCue.PlayerUpgrade1, SoundRecipe.UpgradeCharge)]
    [InlineData(SoundCue.PlayerUpgrade2, SoundRecipe.UpgradeBurst)]
    [InlineData(SoundCue.GemClick, SoundRecipe.GemClick)]
    [InlineData(SoundCue.SwordHit, SoundRecipe.Slash)]
    public void A_cue_plays_the_recipe_it_says(SoundCue cue, SoundRecipe recipe) => Assert.Equal(recipe, CueSounds.For(cue).Recipe);

    [Fact]
    public void Every_recipe_is_audible_and_the_same_each_time()
    {
        // The list is in order of enum value and is then indexed by that value, so recipes must be
        // numbered from 0 without gaps. One seed for all of them means that a difference found
        // below comes from the recipe and not from the noise.
        var all = Enum.GetValues<SoundRecipe>().Select(r => SoundRecipes.Synthesize(r, seed: 7)).ToList();
        for (var r = 0; r < all.Count; r++)
        {
            var recipe = (SoundRecipe)r;
            Assert.Equal(all[r], SoundRecipes.Synthesize(recipe, seed: 7));
            Assert.InRange(all[r].Length, SoundRecipes.SampleRate / 50, 2 * SoundRecipes.SampleRate); // between 20 ms and two seconds (a train passing)
            var peak = all[r].Max(s => Math.Abs((int)s));
            Assert.InRange(peak, 3000, SoundRecipes.Peak); // audible, and never clipped past the headroom
            // Comparing only with earlier recipes covers each pair once.
            for (var other = 0; other < r; other++)
                Assert.False(all[other].AsSpan().SequenceEqual(all[r]), $"{recipe} sounds like {(SoundRecipe)other}");
        }
    }

    [Theory]
    // The noise is seeded by the cue: two cues of one noisy recipe must not be the very same burst.
    [InlineData(SoundCue.MapReward, SoundCue.GemReward)]
    public void Noisy_cues_of_one_recipe_differ(SoundCue a, SoundCue b)
    {
        // Guards the test itself: if the two cues no longer shared a recipe, different sounds
        // would prove nothing about the seed.
        Assert.Equal(CueSounds.For(a).Recipe, CueSounds.For(b).Recipe);
        Assert.NotEqual(CueSounds.Synthesize(a), CueSounds.Synthesize(b));
    }
}

public class CameraShakeTests
{
    /// <summary>
    /// How long each impulse shakes, in seconds. The expected end times are worked out from these.
    /// </summary>
    const double Heavy = 0.35, Light = 0.15;

    /// <summary>
    /// Builds a scene with two cameras. They are made in the scene's callback, which has run by the
    /// time Start returns, so the variables are filled only then. The caller owns the host and must
    /// dispose it.
    /// </summary>
    static (HeadlessHost Host, Camera A, Camera B) Scene()
    {
        Camera? a = null, b = null;
        var host = new HeadlessHost(new RuntimeOptions
        {
            BuildList = new[] { new SceneDefinition("Shake", _ =>
            {
                a = new SceneObject("A").AddComponent<Camera>();
                b = new SceneObject("B").AddComponent<Camera>();
            }) },
            Seed = 1,
        });
        host.Start();
        return (host, a!, b!);
    }

    /// <summary>
    /// Apply moves the shake's clock to now and writes the camera's offset, so the length read here
    /// belongs to that moment.
    /// </summary>
    static float Offset(CameraShake shake, Camera camera, double now)
    {
        shake.Apply(camera, now);
        return camera.shakeOffset.Length();
    }

    [Fact]
    public void A_shake_decays_to_exactly_nothing_when_its_time_is_up()
    {
        var (host, camera, _) = Scene();
        using var _ = host;
        var shake = new CameraShake();
        // OnImpulse takes no time; the impulse counts from the last Apply. Without this call
        // first, the shake would not start at 10.0 and the samples below would be off.
        shake.Apply(camera, 10.0);
        shake.OnImpulse(HapticImpulse.Heavy);

        // Samples run from 0 to 0.34 s, all inside the 0.35 s of a heavy impulse; the end itself
        // is checked separately.
        var samples = Enumerable.Range(0, 35).Select(i => (T: i / 100.0, Size: Offset(shake, camera, 10.0 + i / 100.0))).ToArray();

        // The offset stays under the shrinking envelope (two unit waves on two axes) and is felt early on.
        foreach (var (t, size) in samples)
        {
            // The share of time left, squared in the limit below. At 0.07 s it is 0.8, so the
            // offset may be at most 0.16 * 0.64 * 1.414, about 0.145. The root of two allows for
            // both axes peaking at once.
            var left = 1 - t / Heavy;
            Assert.True(size <= 0.16 * left * left * Math.Sqrt(2) + 1e-6, $"offset {size} at {t}s is above the decay");
        }
        Assert.True(samples.Take(5).Max(s => s.Size) > 0.05f, "a heavy impulse barely moved the camera");
        Assert.True(shake.Active(10.0 + Heavy - 0.01));
        Assert.False(shake.Active(10.0 + Heavy));
        // Compared with exactly 0, with no tolerance, so no small leftover can keep the camera off
        // its place.
        Assert.Equal(0f, Offset(shake, camera, 10.0 + Heavy));
    }

    [Theory]
    [InlineData(HapticImpulse.Heavy, HapticImpulse.Light, 0.02, Heavy)]   // a weaker one does not cut a strong one short
    [InlineData(HapticImpulse.Light, HapticImpulse.Heavy, 0.02, 0.02 + Heavy)] // a stronger one takes over
    [InlineData(HapticImpulse.Heavy, HapticImpulse.Light, 0.30, 0.30 + Light)] // once the strong one has faded, the weak one plays
    public void Overlapping_impulses(HapticImpulse first, HapticImpulse second, double secondAt, double endsAt)
    {
        var (host, camera, _) = Scene();
        using var _ = host;
        var shake = new CameraShake();
        shake.Apply(camera, 0);
        shake.OnImpulse(first);
        // Moves the clock on to secondAt, so that the second impulse starts there. A light one at
        // 0.02 would end at 0.17, but the heavy one before it must still run to 0.35; a light one
        // at 0.30 runs to 0.45.
        shake.Apply(camera, secondAt);
        shake.OnImpulse(second);

        // Looks 5 ms to either side of the end, which keeps rounding in the sums of times from
        // deciding the result.
        Assert.True(shake.Active(endsAt - 0.005), $"ended before {endsAt}s");
        Assert.False(shake.Active(endsAt + 0.005), $"still shaking after {endsAt}s");
    }

    [Fact]
    public void A_camera_left_behind_is_not_left_shaken()
    {
        var (host, a, b) = Scene();
        using var _ = host;
        var shake = new CameraShake();
        shake.Apply(a, 0);
        shake.OnImpulse(HapticImpulse.Heavy);
        shake.Apply(a, 0.01);
        Assert.NotEqual(Vector3.Zero, a.shakeOffset);

        // Applying to another camera has to do two things: put the first one back and carry the
        // running shake over to the new one.
        shake.Apply(b, 0.02);

        Assert.Equal(Vector3.Zero, a.shakeOffset);
        Assert.NotEqual(Vector3.Zero, b.shakeOffset);
        // With no camera to shake, the last one is still put back.
        shake.Apply(null, 0.03);
        Assert.Equal(Vector3.Zero, b.shakeOffset);
    }
}

public class WindowScaleTests
{
    [Fact]
    public void At_every_window_size_the_game_accepts_labels_stay_readable_and_the_layout_fits()
    {
        const float SmallestLabel = 24, Readable = 12; // reference pixels of the home screen's hint; pixels
        var canvas = new Canvas();
        for (var w = DesktopOptions.MinWidth; w <= 3840; w += 20)
            for (var h = DesktopOptions.MinHeight; h <= 2160; h += 20)
            {
                // Window pixels per reference pixel. A 24-pixel label needs a scale of at least
                // 0.5 to show at 12 pixels, while the two layout checks need it small enough for
                // the reference height and the narrowest width to fit. The limits pull against
                // each other, hence the sweep over window sizes.
                var s = canvas.ScaleFor(w, h);
                Assert.True(SmallestLabel * s >= Readable - 0.01f, $"{w}x{h}: a {SmallestLabel}-pixel label is {SmallestLabel * s:0.0} px");
                Assert.True(h / s >= canvas.referenceResolution.Y - 0.01f, $"{w}x{h}: only {h / s:0} reference pixels of height show");
                Assert.True(w / s >= canvas.narrowestReferenceWidth - 0.01f, $"{w}x{h}: only {w / s:0} reference pixels of width show");
            }
    }
}
