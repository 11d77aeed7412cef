namespace PoseStrike.Engine.Effects;

/// <summary>Which directions an emitter throws its particles in, about its object's up axis.</summary>
public enum EmitterShape
{
    /// <summary>Every direction.</summary>
    Sphere,
    /// <summary>The upper half (confetti thrown upwards, dust off the ground).</summary>
    Hemisphere,
    /// <summary>Within <see cref="ParticleEmitter.coneAngle"/> degrees of up (a muzzle, a fountain).</summary>
    Cone,
}

/// <summary>A number of particles thrown at once, at a time after the emitter starts.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
