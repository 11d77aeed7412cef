using System.Numerics;
using PoseStrike.Engine.Effects;

namespace PoseStrike.Game.Progression;

/// <summary>
/// The particles of the upgrade reveal: the burst of the upgrade itself and the cheer's confetti. Every
/// emitter runs on real time (the reveal does) and plays each time its object is shown; no effect root
/// owns them, so they stay for the next reveal instead of ending themselves.
/// </summary>
public static class UpgradeEffects
{
    static readonly Rgba HotWhite = new(255, 250, 225);
    static readonly Rgba Gold = new(255, 205, 60);
    static readonly Rgba Cyan = new(90, 230, 255);
    static readonly Rgba Violet = new(190, 130, 255);
    static readonly Rgba Fade = new(255, 255, 255, 0);

    /// <summary>The burst as the upgrade lands: a white flash, a shock ring, sparks, twinkles and motes rising around the figure.</summary>
    public static SceneObject Burst(Transform parent, Vector3 at)
    {
        var root = Holder(parent, "UpgradeParticles", at);
        Add(root, Vector3.Zero, Glow(HotWhite, size: 3.6f, life: 0.35f));
        Add(root, Vector3.Zero, Glow(Gold, size: 2.2f, life: 0.6f));
        Add(root, Vector3.Zero, new ParticleEmitter
        {
            material = EffectMaterials.Ring,
            duration = 0f, bursts = [new(0f, 1)], maxParticles = 1,
            lifetimeMin = 0.45f, lifetimeMax = 0.45f, speedMin = 0f, speedMax = 0f,
            sizeMin = 5.5f, sizeMax = 5.5f, sizeOverLife = [0.15f, 0.8f, 1f],
            startColours = [Gold], colourOverLife = [Rgba.White, Rgba.White.WithAlpha(0.5f), Fade],
        });
        Add(root, Vector3.Zero, new ParticleEmitter
        {
            material = EffectMaterials.Spark,
            duration = 0f, bursts = [new(0f, 44)], maxParticles = 44,
            lifetimeMin = 0.35f, lifetimeMax = 0.7f, speedMin = 5f, speedMax = 10f,
            drag = 3f, gravity = 0.4f,
            sizeMin = 0.06f, sizeMax = 0.1f, sizeOverLife = [1f, 0.8f, 0.2f],
            startColours = [Gold, HotWhite, Cyan], colourOverLife = [Rgba.White, Rgba.White, Fade],
            stretch = 0.04f,
        });
        Add(root, Vector3.Zero, new ParticleEmitter
        {
            material = EffectMaterials.Star,
            duration = 0f, bursts = [new(0f, 26)], maxParticles = 26,
            shape = EmitterShape.Hemisphere, radius = 0.3f,
            lifetimeMin = 0.7f, lifetimeMax = 1.2f, speedMin = 2f, speedMax = 4.5f,
            drag = 2.5f, gravity = -0.05f,
            sizeMin = 0.16f, sizeMax = 0.3f, sizeOverLife = [0.3f, 1f, 0.9f, 0f],
            startColours = [Gold, HotWhite, Violet], spinMax = 300f,
        });
        // Motes rise around the figure through the level-up: the new look seems to glow.
        Add(root, new Vector3(0, -0.9f, 0), new ParticleEmitter
        {
            material = EffectMaterials.Dot,
            duration = 2f, rate = 36f, maxParticles = 80,
            shape = EmitterShape.Cone, coneAngle = 12f, radius = 0.1f,
            lifetimeMin = 0.9f, lifetimeMax = 1.5f, speedMin = 0.8f, speedMax = 1.8f,
            sizeMin = 0.07f, sizeMax = 0.14f, sizeOverLife = [0.4f, 1f, 0.2f],
            startColours = [Gold, Cyan, HotWhite], colourOverLife = [Fade, Rgba.White, Rgba.White.WithAlpha(0.6f), Fade],
        }, spread: new Vector3(1.1f, 0, 0.5f));
        return root;
    }

    /// <summary>The cheer: confetti shot up from both sides of the stage, leaning in over the figure.</summary>
    public static SceneObject Cheer(Transform parent, Vector3 at, float halfWidth)
    {
        var root = Holder(parent, "CheerParticles", at);
        for (var side = -1; side <= 1; side += 2)
        {
            var cannon = Add(root, new Vector3(side * halfWidth, 0, 0), Confetti());
            // Leaning in: the cone's axis is +Y, turned about Z towards the middle.
            cannon.Transform.LocalEulerAngles = new Vector3(0, 0, side * 12f);
        }
        return root;
    }

    static ParticleEmitter Confetti() => new()
    {
        material = EffectMaterials.Confetti,
        duration = 0.6f, rate = 120f, maxParticles = 80,
        shape = EmitterShape.Cone, coneAngle = 18f,
        lifetimeMin = 1.3f, lifetimeMax = 1.7f, speedMin = 5.5f, speedMax = 8f,
        drag = 1.6f, gravity = 0.4f,
        sizeMin = 0.045f, sizeMax = 0.07f, sizeOverLife = [1f, 1f, 0.8f],
        startColours = [new(255, 70, 90), Gold, Cyan, new(120, 230, 90), Violet, Rgba.White],
        colourOverLife = [Rgba.White, Rgba.White, Rgba.White, Fade],
        rotationMax = 180f, spinMax = 600f,
    };

    static ParticleEmitter Glow(Rgba colour, float size, float life) => new()
    {
        material = EffectMaterials.Dot,
        duration = 0f, bursts = [new(0f, 1)], maxParticles = 1,
        lifetimeMin = life, lifetimeMax = life, speedMin = 0f, speedMax = 0f,
        sizeMin = size, sizeMax = size, sizeOverLife = [0.5f, 1f, 0.8f],
        startColours = [colour], colourOverLife = [Rgba.White, Rgba.White.WithAlpha(0.6f), Fade],
    };

    static SceneObject Holder(Transform parent, string name, Vector3 at)
    {
        var root = new SceneObject(name, parent, active: false);
        root.Transform.LocalPosition = at;
        return root;
    }

    /// <summary>An emitter on real time on a child of its own; a spread lays copies across the stage.</summary>
    static SceneObject Add(SceneObject root, Vector3 offset, ParticleEmitter emitter, Vector3? spread = null)
    {
        emitter.useRealTime = true;
        var o = new SceneObject(emitter.material, root.Transform);
        o.Transform.LocalPosition = offset;
        o.AddComponent(emitter);
        if (spread is { } s)
        {
            // A second and third source beside the first, so the motes rise all round the figure.
            foreach (var side in new[] { -1f, 1f })
            {
                var copy = SceneObject.Instantiate(o, root.Transform);
                copy.Transform.LocalPosition = offset + s * side;
            }
        }
        return o;
    }
}
