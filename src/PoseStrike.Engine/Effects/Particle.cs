using System.Numerics;
using PoseStrike.Engine.Rendering;

namespace PoseStrike.Engine.Effects;

/// <summary>
/// One live particle in world space. Plain data in the store's array: the step moves it and works out
/// its size and colour for this moment of its life, so a renderer reads it without its emitter.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Edge length in metres now (start size times the size curve).</summary>
    public float Size;
    /// <summary>Turn of the quad about the view axis, radians.</summary>
    public float Rotation;
    public float Spin;
    /// <summary>Metres of streak per metre a second of speed; 0: a square billboard.</summary>
    public float Stretch;
    /// <summary>The colour picked at birth, multiplied by the colour curve.</summary>
    public Rgba Tint;
    /// <summary>Colour now, alpha included.</summary>
    public Rgba Colour;
    /// <summary>Index of the material in <see cref="ParticleSystem.MaterialNames"/>.</summary>
    public ushort Material;
    internal int Emitter;
}
