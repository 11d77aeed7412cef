using System.Numerics;
using PoseStrike.Engine.Rendering;

namespace PoseStrike.Engine.Effects;

/// <summary>
/// Throws particles into the world from its object: a steady rate and bursts, for a duration or in a
/// loop. Particles are simulated in world space by the runtime's <see cref="ParticleSystem"/> on game
/// time, so slow motion slows them too. Settings are shared between copies of a template (the curves
/// are read, never written); only the play state is per copy.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Seconds the emitter throws particles for; its particles may outlive it.</summary>
    public float duration = 0.5f;
    public bool looping;
    /// <summary>Starts on every show; off: waits for <see cref="Play"/>.</summary>
    public bool playOnEnable = true;
    /// <summary>Particles a second while playing.</summary>
    public float rate;
    public ParticleBurst[] bursts = [];
    /// <summary>Never more live particles than this from one emitter.</summary>
    public int maxParticles = 64;

    public float lifetimeMin = 0.5f, lifetimeMax = 0.5f;
    /// <summary>Metres a second at birth, along a direction of the shape.</summary>
    public float speedMin = 1f, speedMax = 1f;
    public EmitterShape shape = EmitterShape.Sphere;
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float coneAngle = 25f;
    /// <summary>Particles are born this far out along their direction (0: at the centre).</summary>
    public float radius;
    /// <summary>Multiple of the world's gravity (9.81 m/s² down); negative rises, like smoke.</summary>
    public float gravity;
    /// <summary>Fraction of speed lost a second (air drag); 0 keeps it.</summary>
    public float drag;

    public float sizeMin = 0.1f, sizeMax = 0.1f;
    /// <summary>Size over life as factors of the start size, evenly spaced from birth to death.</summary>
    public float[] sizeOverLife = [1f];
    /// <summary>Colours picked at random at birth (confetti); each particle keeps its own.</summary>
    public Rgba[] startColours = [Rgba.White];
    /// <summary>Colour over life, multiplied with the start colour, evenly spaced from birth to death.</summary>
    public Rgba[] colourOverLife = [Rgba.White];
    /// <summary>Random turn at birth and spin, degrees and degrees a second.</summary>
    public float rotationMax, spinMax;
    /// <summary>Streak length per metre a second of speed (sparks); 0: square billboards.</summary>
    public float stretch;
    /// <summary>Throws and moves its particles on real time, whatever the time scale (effects of a screen over a frozen game).</summary>
    public bool useRealTime;
    /// <summary>What the host paints each particle with ("dot", "spark", "confetti", …).</summary>
    public string material = "dot";

    internal int slot = -1;
    internal ushort materialIndex;
    internal float elapsed;
    internal float emitCarry;
    internal int nextBurst;
    internal bool playing;
    internal bool finishReported;
    internal int liveCount;
    internal ParticleEffect? owner;
    // Per-step constants the particle loop reads instead of recomputing per particle.
    internal Vector3 stepGravity;
    internal float stepKeep;
    internal float stepDelta;

    public bool IsPlaying => playing;
    public int LiveCount => liveCount;

    /// <summary>Done: no longer throwing particles and none of its own still alive.</summary>
    public bool IsFinished => !playing && liveCount == 0;

    protected internal override void OnCreate() => owner = GetComponentInParent<ParticleEffect>(includeHidden: true);

    protected internal override void OnEnabled()
    {
        ParticleSystem.Of(Runtime).Add(this);
        if (playOnEnable) Play();
    }

    protected internal override void OnDisabled() => ParticleSystem.Of(Runtime).Remove(this);

    /// <summary>Starts throwing from the beginning; particles already out carry on.</summary>
    public void Play()
    {
        elapsed = 0f;
        emitCarry = 0f;
        nextBurst = 0;
        playing = true;
        finishReported = false;
    }

    /// <summary>Stops throwing; particles already out live out their lives.</summary>
    public void Stop() => playing = false;
}
