using PoseStrike.Engine.Effects;

namespace PoseStrike.Game.Player;

/// <summary>
/// What every effect of the game looks like: one method per template of <see cref="ParticleManager"/>,
/// listing its emitters. Times are game seconds, so an effect at a kill in slow motion (0.15) plays
/// about seven times longer on the screen: sparks of a fifth of a second read there as a bright spray
/// of a second and a half. Kept short, small and bright so they never hide the fight.
/// </summary>
public static class ParticleLooks
{
    static readonly Rgba HotWhite = new(255, 250, 225);
    static readonly Rgba Gold = new(255, 205, 60);
    static readonly Rgba Orange = new(255, 130, 30);
    static readonly Rgba Ember = new(200, 40, 10);
    static readonly Rgba Steel = new(215, 240, 255);
    static readonly Rgba Fade = new(255, 255, 255, 0);

    /// <summary>Adds the level's <see cref="ParticleManager"/> to the managers' object with every template, hidden under it.</summary>
    public static ParticleManager AddTo(SceneObject managers)
    {
        var m = managers.AddComponent<ParticleManager>();
        var t = managers.Transform;
        m.coinParticle = Template(t, nameof(m.coinParticle), Coins());
        m.hitParticle = Template(t, nameof(m.hitParticle), BodyHit());
        m.swordHitParticle = Template(t, nameof(m.swordHitParticle), BladeHit());
        m.bulletHitParticle = Template(t, nameof(m.bulletHitParticle), BulletHit());
        m.weaponCollectParticle = Template(t, nameof(m.weaponCollectParticle), WeaponCollect());
        m.gunShootParticle = Template(t, nameof(m.gunShootParticle), MuzzleFlash());
        m.barrelBlastParticle = Template(t, nameof(m.barrelBlastParticle), Blast(1f));
        m.rocketBlastParticle = Template(t, nameof(m.rocketBlastParticle), Blast(0.9f));
        m.cofetti1 = Template(t, nameof(m.cofetti1), Confetti());
        m.lightSaberHitParticle = Template(t, nameof(m.lightSaberHitParticle), SaberHit());
        m.saiHitParticle = Template(t, nameof(m.saiHitParticle), SaiHit());
        m.powParticles.Add(Template(t, "powPow", Pow(EffectMaterials.PowPow)));
        m.powParticles.Add(Template(t, "powBam", Pow(EffectMaterials.PowBam)));
        m.powParticles.Add(Template(t, "powWham", Pow(EffectMaterials.PowWham)));
        return m;
    }

    /// <summary>A hidden effect object; each emitter gets a child of its own, named after its material.</summary>
    static SceneObject Template(Transform parent, string name, ParticleEmitter[] emitters)
    {
        var root = new SceneObject(name, parent, active: false);
        root.AddComponent<ParticleEffect>();
        foreach (var emitter in emitters) new SceneObject(emitter.material, root.Transform).AddComponent(emitter);
        return root;
    }

    /// <summary>A single glow that swells and fades at the point of impact.</summary>
    static ParticleEmitter Flash(Rgba colour, float size, float life) =>
        Single(EffectMaterials.Dot, colour, size, life, [0.6f, 1f, 0.8f], midAlpha: 0.6f);

    /// <summary>Streaks thrown every way from the point of impact, slowed by the air and pulled down a little.</summary>
    static ParticleEmitter Sparks(int count, Rgba[] colours, float speed, float life, float size = 0.07f) => new()
    {
        material = EffectMaterials.Spark,
        duration = 0f,
        bursts = [new(0f, count)],
        maxParticles = count,
        lifetimeMin = life * 0.6f, lifetimeMax = life,
        speedMin = speed * 0.5f, speedMax = speed,
        drag = 4f,
        gravity = 0.6f,
        sizeMin = size * 0.7f, sizeMax = size,
        sizeOverLife = [1f, 0.8f, 0.2f],
        startColours = colours,
        colourOverLife = [Rgba.White, Rgba.White, Fade],
        stretch = 0.035f,
    };

    static ParticleEmitter[] BodyHit() =>
    [
        Flash(HotWhite, 0.7f, 0.12f),
        Sparks(14, [Gold, Orange, new(255, 235, 110)], speed: 7f, life: 0.22f),
    ];

    static ParticleEmitter[] BladeHit() =>
    [
        Flash(Steel, 0.55f, 0.1f),
        Sparks(18, [Steel, new(120, 200, 255), Gold], speed: 9f, life: 0.2f, size: 0.07f),
    ];

    static ParticleEmitter[] BulletHit() =>
    [
        Flash(Gold, 0.4f, 0.08f),
        Sparks(10, [Gold, Orange], speed: 6f, life: 0.18f, size: 0.05f),
        Puffs(3, new(200, 200, 200, 150), size: 0.25f, life: 0.4f),
    ];

    static ParticleEmitter[] SaberHit() =>
    [
        Flash(new(255, 120, 230), 0.8f, 0.14f),
        Sparks(20, [new(255, 90, 220), new(140, 220, 255), HotWhite], speed: 8f, life: 0.25f),
        Shockwave(new(255, 150, 240), 1.1f, 0.18f),
    ];

    static ParticleEmitter[] SaiHit() =>
    [
        new()
        {
            material = EffectMaterials.Star,
            duration = 0f,
            bursts = [new(0f, 4)],
            maxParticles = 4,
            lifetimeMin = 0.15f, lifetimeMax = 0.25f,
            speedMin = 1.5f, speedMax = 3f,
            drag = 6f,
            sizeMin = 0.2f, sizeMax = 0.32f,
            sizeOverLife = [0.3f, 1f, 0f],
            startColours = [HotWhite, Steel],
            spinMax = 360f,
        },
    ];

    /// <summary>A comic burst that pops up over the blow, holds a moment and fades.</summary>
    static ParticleEmitter[] Pow(string material) =>
    [
        new()
        {
            material = material,
            duration = 0f,
            bursts = [new(0f, 1)],
            maxParticles = 1,
            lifetimeMin = 0.3f, lifetimeMax = 0.3f,
            shape = EmitterShape.Cone,
            coneAngle = 25f,
            speedMin = 0.8f, speedMax = 1.2f,
            drag = 5f,
            // Born above the blow, so the fists and heads under it stay in sight.
            radius = 0.5f,
            sizeMin = 0.8f, sizeMax = 0.9f,
            sizeOverLife = [0.35f, 1.15f, 1f, 1f, 0.95f],
            colourOverLife = [Rgba.White, Rgba.White, Rgba.White, Rgba.White.WithAlpha(0.8f), Fade],
            rotationMax = 14f,
        },
    ];

    static ParticleEmitter[] MuzzleFlash() =>
    [
        Flash(new(255, 235, 150), 0.45f, 0.06f),
        Sparks(6, [Gold, Orange], speed: 5f, life: 0.1f, size: 0.045f),
        Puffs(2, new(220, 220, 220, 120), size: 0.2f, life: 0.35f),
    ];

    static readonly Rgba Soot = new(52, 46, 44, 200);

    /// <summary>
    /// An explosion about the size of its 5 m blast (<paramref name="scale"/> sizes all of it): a white
    /// core flash, a fireball of a few puffs swelling from yellow through orange to a dark red, a fast
    /// shock ring, debris sparks and glowing chips flung out, and dark smoke rolling up out of the fire
    /// for about a second. The fire is gone in a third of a second, so a figure behind it is hidden
    /// only for that moment; the smoke climbs from the fire's top and is thin low down, where the fight is.
    /// </summary>
    static ParticleEmitter[] Blast(float scale) =>
    [
        Single(EffectMaterials.Dot, HotWhite, 4.2f * scale, 0.1f, [0.5f, 1f, 0.7f], midAlpha: 0.8f),
        new()
        {
            material = EffectMaterials.Fire,
            duration = 0f,
            bursts = [new(0f, 7)],
            maxParticles = 7,
            lifetimeMin = 0.22f, lifetimeMax = 0.34f,
            speedMin = 2.5f * scale, speedMax = 6f * scale,
            drag = 7f,
            gravity = -0.35f,
            radius = 0.35f * scale,
            sizeMin = 1.3f * scale, sizeMax = 1.9f * scale,
            sizeOverLife = [0.45f, 1.15f, 1.4f],
            startColours = [HotWhite, new(255, 236, 150), Gold, new(255, 170, 50)],
            colourOverLife = [Rgba.White, Rgba.White, new(255, 160, 90), new(150, 60, 40, 0)],
            rotationMax = 180f,
            spinMax = 90f,
        },
        Shockwave(new(255, 225, 170), 6f * scale, 0.16f),
        Sparks(34, [Gold, Orange, HotWhite], speed: 20f * scale, life: 0.4f, size: 0.08f),
        new()
        {
            // Glowing chips: heavier than sparks, they arc out and drop.
            material = EffectMaterials.Dot,
            duration = 0f,
            bursts = [new(0f, 12)],
            maxParticles = 12,
            shape = EmitterShape.Hemisphere,
            lifetimeMin = 0.5f, lifetimeMax = 0.8f,
            speedMin = 6f * scale, speedMax = 11f * scale,
            drag = 1.2f,
            gravity = 1.6f,
            sizeMin = 0.1f, sizeMax = 0.18f,
            sizeOverLife = [1f, 0.8f, 0.3f],
            startColours = [Gold, Orange],
            colourOverLife = [Rgba.White, Rgba.White, Ember.WithAlpha(0f)],
        },
        new()
        {
            // Born as the fire dies, in its upper half, so the smoke seems to roll up out of the fireball;
            // it climbs fast and stays thin low down, where the fight is (slow motion keeps it there for seconds).
            material = EffectMaterials.Soot,
            duration = 0.08f,
            bursts = [new(0.08f, 7)],
            maxParticles = 7,
            shape = EmitterShape.Cone,
            coneAngle = 55f,
            radius = 1.1f * scale,
            lifetimeMin = 0.8f, lifetimeMax = 1.1f,
            speedMin = 1.5f * scale, speedMax = 3f * scale,
            drag = 2f,
            gravity = -0.7f,
            sizeMin = 1.8f * scale, sizeMax = 2.5f * scale,
            sizeOverLife = [0.5f, 1f, 1.4f],
            startColours = [Soot, new(80, 72, 66, 190), new(60, 54, 52, 200)],
            colourOverLife = [new(255, 255, 255, 80), Rgba.White.WithAlpha(0.65f), Rgba.White.WithAlpha(0.35f), Fade],
            rotationMax = 180f,
            spinMax = 50f,
        },
    ];

    /// <summary>Soft grey clouds that grow and fade; rising ones drift up like smoke off a fire.</summary>
    static ParticleEmitter Puffs(int count, Rgba colour, float size, float life, bool rise = false) => new()
    {
        material = EffectMaterials.Smoke,
        duration = 0f,
        bursts = [new(0f, count)],
        maxParticles = count,
        shape = EmitterShape.Hemisphere,
        lifetimeMin = life * 0.7f, lifetimeMax = life,
        speedMin = 0.3f, speedMax = rise ? 2f : 0.8f,
        drag = 2.5f,
        gravity = rise ? -0.12f : 0f,
        sizeMin = size * 0.7f, sizeMax = size,
        sizeOverLife = [0.5f, 1f, 1.4f],
        startColours = [colour],
        colourOverLife = [Rgba.White, Rgba.White.WithAlpha(0.7f), Fade],
        rotationMax = 180f,
        spinMax = 40f,
    };

    /// <summary>A ring that grows fast from the point of impact and thins out.</summary>
    static ParticleEmitter Shockwave(Rgba colour, float size, float life) =>
        Single(EffectMaterials.Ring, colour, size, life, [0.2f, 0.8f, 1f], midAlpha: 0.5f);

    /// <summary>One still particle at the point, changing size as it fades out.</summary>
    static ParticleEmitter Single(string material, Rgba colour, float size, float life, float[] sizeOverLife, float midAlpha) => new()
    {
        material = material,
        duration = 0f,
        bursts = [new(0f, 1)],
        maxParticles = 1,
        lifetimeMin = life, lifetimeMax = life,
        speedMin = 0f, speedMax = 0f,
        sizeMin = size, sizeMax = size,
        sizeOverLife = sizeOverLife,
        startColours = [colour],
        colourOverLife = [Rgba.White, Rgba.White.WithAlpha(midAlpha), Fade],
    };

    static ParticleEmitter[] WeaponCollect() =>
    [
        Flash(Gold, 1.2f, 0.2f),
        new()
        {
            material = EffectMaterials.Star,
            duration = 0f,
            bursts = [new(0f, 16)],
            maxParticles = 16,
            shape = EmitterShape.Hemisphere,
            lifetimeMin = 0.4f, lifetimeMax = 0.6f,
            speedMin = 2f, speedMax = 3.5f,
            drag = 3f,
            gravity = -0.1f,
            radius = 0.3f,
            sizeMin = 0.15f, sizeMax = 0.25f,
            sizeOverLife = [0.4f, 1f, 0f],
            startColours = [Gold, HotWhite],
            spinMax = 270f,
        },
    ];

    /// <summary>Paper squares shot up from the ground, fluttering down slowly as they spin.</summary>
    static ParticleEmitter[] Confetti() =>
    [
        new()
        {
            material = EffectMaterials.Confetti,
            duration = 0.25f,
            rate = 280f,
            maxParticles = 80,
            shape = EmitterShape.Cone,
            coneAngle = 28f,
            lifetimeMin = 1.8f, lifetimeMax = 2.6f,
            speedMin = 6f, speedMax = 10f,
            drag = 1.6f,
            gravity = 0.35f,
            sizeMin = 0.11f, sizeMax = 0.17f,
            sizeOverLife = [1f, 1f, 1f, 0.8f],
            startColours = [new(255, 70, 90), new(255, 200, 40), new(60, 200, 255), new(120, 230, 90), new(200, 110, 255), Rgba.White],
            colourOverLife = [Rgba.White, Rgba.White, Rgba.White, Fade],
            rotationMax = 180f,
            spinMax = 600f,
        },
    ];

    static ParticleEmitter[] Coins() =>
    [
        new()
        {
            material = EffectMaterials.Coin,
            duration = 0f,
            bursts = [new(0f, 8)],
            maxParticles = 8,
            shape = EmitterShape.Hemisphere,
            lifetimeMin = 0.6f, lifetimeMax = 0.9f,
            speedMin = 3f, speedMax = 5f,
            gravity = 1f,
            sizeMin = 0.25f, sizeMax = 0.3f,
            sizeOverLife = [1f, 1f, 0.6f],
            colourOverLife = [Rgba.White, Rgba.White, Fade],
        },
    ];
}
