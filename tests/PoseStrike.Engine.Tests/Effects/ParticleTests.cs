/*
 * Runs particle emitters in a headless host at 50 frames a second and checks births, motion,
 * curves, limits and the life of whole effects. The Emitter helper configures an emitter while its
 * scene is built and sets the frame length afterwards; a test then runs frames and reads the live
 * particles from the runtime's ParticleSystem. Expected values come from frame counts: a burst at
 * time zero is born in the first frame and ages from the next one. The last tests cover
 * ParticleEffect, which goes back to its EffectPool or destroys itself when its emitters are done.
 */
using System.Numerics;
using PoseStrike.Engine.Effects;

namespace PoseStrike.Engine.Tests.Effects;

public class ParticleTests
{
    /// <summary>
    /// The frame length behind every frame count below: 50 frames are one second.
    /// </summary>
    const float Dt = 1f / 50f;

    /// <summary>A shown emitter in a started scene; the test steps the particle system by hand through frames.</summary>
    static (HeadlessHost Host, ParticleEmitter Emitter) Emitter(Action<ParticleEmitter> set, Vector3 at = default)
    {
        ParticleEmitter emitter = null!;
        var host = TestHost.Started(_ =>
        {
            var o = new SceneObject("Sparks");
            o.Transform.Position = at;
            emitter = o.AddComponent<ParticleEmitter>();
            set(emitter);
        });
        // Must be set before the first step, as the frame counts in the tests rest on it.
        host.FixedDelta = Dt;
        return (host, emitter);
    }

    static ParticleSystem Particles(HeadlessHost host) => ParticleSystem.Of(host.Runtime);

    [Fact]
    public void A_burst_is_born_at_once_at_the_emitter_and_dies_at_the_end_of_its_lifetime()
    {
        var (host, emitter) = Emitter(e =>
        {
            e.bursts = [new ParticleBurst(0f, 12)];
            // With a duration of zero the emitter throws only its burst, so it can count as
            // finished once those particles are dead.
            e.duration = 0f;
            e.lifetimeMin = e.lifetimeMax = 0.29f;
            // Without speed the particles stay where they were born, which allows an exact
            // comparison of positions.
            e.speedMin = e.speedMax = 0f;
        }, at: new Vector3(1, 2, 3));
        using var _ = host;
        host.Step();
        var particles = Particles(host);
        Assert.Equal(12, particles.LiveCount);
        Assert.Equal(12, emitter.LiveCount);
        foreach (var p in particles.Live.ToArray()) Assert.Equal(new Vector3(1, 2, 3), p.Position);
        // 0.29 s ends in the 15th frame of 0.02 s after the one that gave birth.
        host.RunFrames(14);
        Assert.Equal(12, particles.LiveCount);
        host.Step();
        Assert.Equal(0, particles.LiveCount);
        Assert.True(emitter.IsFinished);
    }

    [Theory]
    // rate, duration, looping, seconds run, particles born, still playing
    [InlineData(100f, 0.5f, false, 1f, 50, false)] // stops at its duration
    [InlineData(100f, 0.5f, true, 1f, 100, true)] // a loop goes on
    [InlineData(10f, 1f, false, 0.5f, 5, true)]
    public void A_rate_throws_particles_while_the_emitter_plays(float rate, float duration, bool looping, float seconds, int born, bool playing)
    {
        var (host, emitter) = Emitter(e =>
        {
            e.rate = rate;
            e.duration = duration;
            e.looping = looping;
            e.maxParticles = 1000;
            // The lifetime outlasts every row and the cap is far above the births, so the live
            // count equals the number born.
            e.lifetimeMin = e.lifetimeMax = 10f;
        });
        using var _ = host;
        // Rounded because a float quotient just below 50 would lose a frame in the cast.
        host.RunFrames((int)MathF.Round(seconds / Dt));
        // At 10 a second a frame is due only 0.2 of a particle, so fractions carry over between
        // frames and rounding may shift a birth by one.
        Assert.InRange(Particles(host).LiveCount, born - 1, born + 1);
        Assert.Equal(playing, emitter.IsPlaying);
    }

    [Theory]
    // gravity multiple, drag, start speed up, after 1 s: expected vertical speed
    [InlineData(1f, 0f, 0f, -9.81f)]
    [InlineData(-0.5f, 0f, 0f, 4.905f)] // smoke rises
    [InlineData(0f, 2f, 10f, 1.3534f)] // drag: 10 × e^−2
    [InlineData(0f, 0f, 10f, 10f)]
    public void Gravity_and_drag_change_the_speed_over_game_time(float gravity, float drag, float speed, float expected)
    {
        var (host, _) = Emitter(e =>
        {
            e.bursts = [new ParticleBurst(0f, 1)];
            e.shape = EmitterShape.Cone;
            // A cone without any width throws straight up, so the start speed is all in Y and X
            // must stay at zero.
            e.coneAngle = 0f;
            e.speedMin = e.speedMax = speed;
            e.gravity = gravity;
            e.drag = drag;
            e.lifetimeMin = e.lifetimeMax = 5f;
        });
        using var _ = host;
        host.Step(); // born, not yet moved
        host.RunFrames(50);
        var p = Particles(host).Live[0];
        // The tolerance leaves room for the difference between 50 small steps and the exact
        // formula: for drag 2 and speed 10, 10 × e^-2 = 1.3534.
        Assert.Equal(expected, p.Velocity.Y, 0.05f);
        Assert.Equal(0f, p.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Slow_motion_slows_the_particles_as_it_slows_the_game()
    {
        var (host, _) = Emitter(e =>
        {
            e.bursts = [new ParticleBurst(0f, 1)];
            e.lifetimeMin = e.lifetimeMax = 0.2f;
            e.gravity = 1f;
        });
        using var _ = host;
        // Each frame of 0.02 s now counts as 0.002 s of game time; at full speed the particle
        // would be dead after about ten frames.
        host.Runtime.Time.TimeScale = 0.1f;
        host.RunFrames(95); // 1.9 s of real time is 0.19 s of game time
        Assert.Equal(1, Particles(host).LiveCount);
        // Brings the total to 101 frames, or 0.2 s of ageing after the frame of birth, which is
        // the whole lifetime.
        host.RunFrames(6);
        Assert.Equal(0, Particles(host).LiveCount);
    }

    [Fact]
    public void An_emitter_on_real_time_throws_and_moves_its_particles_while_the_game_is_frozen()
    {
        var (host, _) = Emitter(e =>
        {
            e.useRealTime = true;
            e.rate = 50f;
            e.duration = 1f;
            e.lifetimeMin = e.lifetimeMax = 0.2f;
            e.speedMin = e.speedMax = 1f;
        });
        using var _ = host;
        // Game time stands still from here, so a birth or movement can only come from real time.
        host.Runtime.Time.TimeScale = 0f;
        host.RunFrames(5); // 0.1 s of real time: about five born (the rate's carry rounds), none yet dead
        Assert.InRange(Particles(host).LiveCount, 4, 5);
        // The emitter sits at the origin, so a distance above zero means that the particle has
        // moved.
        Assert.All(Particles(host).Live.ToArray(), p => Assert.True(p.Position.Length() > 0f));
        // Two seconds, against one of throwing and 0.2 of life for the last particle.
        host.RunFrames(100); // past its duration and the last one's life
        Assert.Equal(0, Particles(host).LiveCount);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_the_life()
    {
        var (host, _) = Emitter(e =>
        {
            e.bursts = [new ParticleBurst(0f, 1)];
            e.lifetimeMin = e.lifetimeMax = 1f;
            e.sizeMin = e.sizeMax = 2f;
            e.sizeOverLife = [0f, 1f, 0.5f];
            e.startColours = [new Rgba(255, 0, 0)];
            // Only the alpha changes along this curve; white leaves the start colour as it is when
            // the two are multiplied.
            e.colourOverLife = [Rgba.White, new Rgba(255, 255, 255, 0)];
        });
        using var _ = host;
        host.Step();
        // At birth the first key applies, so the size is 2 × 0.
        Assert.Equal(0f, Particles(host).Live[0].Size);
        host.RunFrames(25); // half its life
        var p = Particles(host).Live[0];
        Assert.Equal(2f, p.Size, 0.01f);
        // Alpha is set aside here and checked by itself: half of 255 is 127.5, and the range
        // allows for rounding either way.
        Assert.Equal(new Rgba(255, 0, 0), p.Colour with { A = 255 });
        Assert.InRange(p.Colour.A, 126, 129);
        host.RunFrames(25 - 5); // 0.9 of its life
        p = Particles(host).Live[0];
        // At 0.9 of its life the particle is 0.8 of the way from the middle key to the last: 1 -
        // 0.8 × 0.5 = 0.6. Alpha is down to a tenth, about 25.5.
        Assert.Equal(2f * 0.6f, p.Size, 0.01f);
        Assert.InRange(p.Colour.A, 24, 27);
    }

    /// <summary>
    /// The keys split the range from 0 to 1 evenly: with three of them, t = 0.75 lies at 1.5 key
    /// steps, halfway between 1 and 0. An empty curve gives 1 because the result is used as a
    /// factor.
    /// </summary>
    [Theory]
    // keys, t, expected
    [InlineData(new[] { 1f, 3f }, 0.25f, 1.5f)]
    [InlineData(new[] { 0f, 1f, 0f }, 0.5f, 1f)]
    [InlineData(new[] { 0f, 1f, 0f }, 0.75f, 0.5f)]
    [InlineData(new[] { 2f }, 0.7f, 2f)]
    [InlineData(new[] { 0f, 4f }, 1.2f, 4f)] // past the end holds the last key
    [InlineData(new float[0], 0.5f, 1f)] // no keys: unchanged
    public void Curves_are_straight_between_evenly_spaced_keys(float[] keys, float t, float expected) =>
        Assert.Equal(expected, Curves.Sample(keys, t), 1e-5f);

    [Fact]
    public void An_emitter_never_has_more_live_particles_than_its_cap_nor_the_store_more_than_its_capacity()
    {
        var (host, emitter) = Emitter(e =>
        {
            e.bursts = [new ParticleBurst(0f, 100)];
            e.maxParticles = 40;
            e.lifetimeMin = e.lifetimeMax = 1f;
        });
        using var _ = host;
        host.Step();
        Assert.Equal(40, emitter.LiveCount);

        // A second store, apart from the runtime's own, is small enough for its capacity to be the
        // limit reached first.
        var store = new ParticleSystem(capacity: 16, seed: 1);
        var other = emitter.Object.AddComponent<ParticleEmitter>();
        other.Enabled = false;
        other.bursts = [new ParticleBurst(0f, 50)];
        // The emitter's cap equals its burst, so it holds nothing back and the store alone refuses
        // particles.
        other.maxParticles = 50;
        store.Add(other);
        other.Play();
        store.Step(Dt);
        Assert.Equal(16, store.LiveCount);
        // The burst of 50 less the 16 that fit; particles refused for lack of room are counted.
        Assert.Equal(34, store.Dropped);
    }

    [Fact]
    public void Directions_keep_to_the_shape_turned_with_the_emitter()
    {
        var (host, emitter) = Emitter(e =>
        {
            e.bursts = [new ParticleBurst(0f, 200)];
            e.maxParticles = 200;
            e.shape = EmitterShape.Cone;
            e.coneAngle = 20f;
            e.speedMin = e.speedMax = 1f;
            e.lifetimeMin = e.lifetimeMax = 1f;
        });
        using var _ = host;
        // Up turned to +X.
        emitter.Transform.Rotation = EulerMath.FromEulerDegrees(0, 0, -90);
        // The rotation was set after the scene started but before this step, so the burst must use
        // the one in force at birth.
        host.Step();
        // The speed is 1, so a velocity's X is the cosine of its angle to the axis. The cone angle
        // runs from axis to edge: at 20 degrees X may not fall below about 0.94.
        var cos20 = MathF.Cos(20f * MathF.PI / 180f);
        foreach (var p in Particles(host).Live.ToArray())
            Assert.True(p.Velocity.X >= cos20 - 1e-3f, $"{p.Velocity} is outside the cone about +X");
    }

    [Fact]
    public void A_finished_effect_goes_back_to_its_pool_and_the_next_start_reuses_the_copy()
    {
        SceneObject template = null!;
        using var host = TestHost.Started(_ =>
        {
            // The template is inactive, so it throws nothing itself and only the spawned copies
            // add to the counts.
            template = new SceneObject("Kill", active: false);
            template.AddComponent<ParticleEffect>();
            // One emitter is on a child and one on the root, with different lifetimes, so the
            // effect has to wait for the slowest emitter in its tree.
            var sparks = new SceneObject("Sparks", template.Transform).AddComponent<ParticleEmitter>();
            sparks.bursts = [new ParticleBurst(0f, 5)];
            sparks.duration = 0f;
            sparks.lifetimeMin = sparks.lifetimeMax = 0.1f;
            var flash = template.AddComponent<ParticleEmitter>();
            flash.bursts = [new ParticleBurst(0f, 1)];
            flash.duration = 0f;
            flash.lifetimeMin = flash.lifetimeMax = 0.3f;
        });
        host.FixedDelta = Dt;
        var pool = new EffectPool();
        var first = pool.Spawn(template, new Vector3(4, 1, 0), Quaternion.Identity);
        host.Step();
        Assert.Equal(6, Particles(host).LiveCount);
        host.RunFrames(10);
        // The sparks are done, the flash is not: the effect is still out.
        Assert.True(first.ActiveSelf);
        // Now 16 frames after birth, or 0.32 s, which is past the 0.3 s of the flash.
        host.RunFrames(6);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.IdleCount(template));

        var second = pool.Spawn(template, new Vector3(-2, 0, 0), Quaternion.Identity);
        Assert.Same(first, second);
        host.Step();
        // The reused copy must throw both bursts again, although its emitters had already finished
        // once.
        Assert.Equal(6, Particles(host).LiveCount);
        // The first spawn was at X = 4, so particles near -2 show that the copy was moved before
        // it threw them.
        Assert.All(Particles(host).Live.ToArray(), p => Assert.Equal(-2f, p.Position.X, 1f));
        Assert.Equal(1, pool.CopiesMade);
        // Starts are counted under the template's name, for a reused copy as for a new one.
        Assert.Equal(2, host.Runtime.PlayedEffects.Count("Kill"));
    }

    [Fact]
    public void An_effect_outside_a_pool_destroys_itself_and_a_hidden_one_takes_its_particles()
    {
        SceneObject loose = null!, hidden = null!;
        using var host = TestHost.Started(_ =>
        {
            loose = Effect("Loose", lifetime: 0.1f);
            hidden = Effect("Hidden", lifetime: 5f);
        });
        host.FixedDelta = Dt;
        host.Step();
        Assert.Equal(6, Particles(host).LiveCount);
        hidden.SetActive(false);
        // Read without a step: hiding the object removes its three particles at once and leaves
        // those of the other effect alone.
        Assert.Equal(3, Particles(host).LiveCount);
        host.RunFrames(8);
        Assert.True(loose.IsDestroyed);
        // The hidden effect's particles had a lifetime of 5 s, so zero also shows that they did
        // not come back.
        Assert.Equal(0, Particles(host).LiveCount);

        // Builds an effect directly in the scene, so it has no pool to return to when its three
        // particles are dead.
        static SceneObject Effect(string name, float lifetime)
        {
            var o = new SceneObject(name);
            o.AddComponent<ParticleEffect>();
            var e = o.AddComponent<ParticleEmitter>();
            e.bursts = [new ParticleBurst(0f, 3)];
            e.duration = 0f;
            e.lifetimeMin = e.lifetimeMax = lifetime;
            return o;
        }
    }
}
