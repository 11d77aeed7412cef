using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Prefabs;

/// <summary>
/// Builds a walking enemy's body model from its <see cref="EnemyLook"/>: the stick figure without
/// weapons or limb handles, an animator on the body with the enemy's states, kinematic colliders on
/// the main bones (layer <see cref="GameLayers.EnemyBody"/>), a ragdoll template in the same look,
/// an exclamation mark over the head and, for gunmen, a gun with muzzle, aim target, bullet template
/// and look-at constraints on the gun arm. Everything starts hidden or disabled.
/// </summary>
public static class EnemyPrefabBuilder
{
    public const string ExclamationName = "ExclamationMark";
    public const string GunName = "Gun";
    public const string MuzzleName = "Muzzle";
    public const string AimTargetName = "AimTarget";
    public const string BulletName = "Bullet";
    public const string RagdollSuffix = ".Ragdoll";

    /// <summary>Height of the exclamation mark in the body's space, above the head.</summary>
    public const float ExclamationHeight = 2.3f;
    public const float BulletRadius = 0.05f, BulletLength = 0.26f;
    /// <summary>Fast enough to read as a shot, slow enough to see coming in slow motion.</summary>
    public const float BulletSpeed = 9f, BulletLifetime = 3f;

    /// <summary>Builds the model of a type named in <paramref name="looks"/>.</summary>
    public static EnemyPrefab Build(string type, Transform? parent, FigureAnimationLibrary animation, EnemyLookLibrary looks) =>
        Build(looks.Find(type) ?? throw new ArgumentException($"'{type}' is not a walking enemy type of {EnemyLookLibrary.FileName}.", nameof(type)),
            parent, animation);

    /// <summary>Builds a hidden body model under <paramref name="parent"/>, with the animator playing <paramref name="animation"/>'s states.</summary>
    /// <param name="ragdollTemplate">A template from <see cref="BuildRagdoll"/> for this look, shared by the enemies of a level; null builds one under the model.</param>
    public static EnemyPrefab Build(EnemyLook look, Transform? parent, FigureAnimationLibrary animation, SceneObject? ragdollTemplate = null)
    {
        var root = new SceneObject("Enemy." + look.Type, parent, active: false);
        var figure = StickFigureBuilder.Build(root.Transform, new StickFigureOptions
        {
            Look = look.Look,
            Skins = [look.AsSkin()],
            Weapons = false,
        });
        Dress(figure, look);

        var body = figure.body.Object;
        var animator = body.AddComponent<Animator>();
        animator.skeleton = figure.skeleton;
        animator.states = new List<AnimatorState>(animation.States);
        if (animation.States.Count > 0)
        {
            animator.entryNumber = animation.States[0].Number;
            animator.AnimNumber = animation.States[0].Number;
        }
        // The clips' events (the blows' "AttackPlayer") are answered on the animator's object.
        body.AddComponent<AnimationCalls>();
        var handler = body.AddComponent<RagdollHandler>();
        handler.bodyPartsTransforms = new List<Transform>(figure.bones);

        var prefab = root.AddComponent<EnemyPrefab>();
        prefab.type = look.Type;
        prefab.typeNumber = look.Number;
        prefab.figure = figure;
        prefab.animator = animator;
        prefab.ragdollHandler = handler;
        BodyParts.Add(figure, look.Build, GameLayers.EnemyBody, HitTags.Enemy, prefab.bodyColliders, handler.bodyCollisionsRef);
        prefab.exclamationMark = BuildExclamationMark(figure.body);
        prefab.ragdollTemplate = ragdollTemplate ?? BuildRagdoll(look, root.Transform);
        if (look.HasGun) BuildGun(prefab, root.Transform);
        return prefab;
    }

    /// <summary>Puts the look on a figure built from the rig: props shown, no handles or IK, and the type's proportions.</summary>
    static void Dress(StickFigure figure, EnemyLook look)
    {
        if (figure.SkinLooks.Count == 0) figure.AddSkins([look.AsSkin()]);
        figure.ShowSkin(0);
        figure.ShowTargets(false);
        foreach (var ik in figure.legIK) if (ik is not null) ik.Enabled = false;
        figure.rigBuilder.SetAllLayersActive(false);

        // The body carries the size, so the root stays unscaled and copies placed at it keep their size.
        figure.body.LocalScale = new Vector3(look.Scale);
        figure.Bone(FigureRig.Head).LocalScale = new Vector3(look.HeadSize);
        if (look.Build == 1f) return;
        for (var i = 0; i < figure.bodyRenderers.Count; i++)
        {
            var part = figure.bodyRendererParts[i];
            if (part is not (FigurePart.Limbs or FigurePart.Torso or FigurePart.Hands)) continue;
            var r = figure.bodyRenderers[i];
            var s = r.Transform.LocalScale;
            // Shafts and the torso run along their Y axis: widen across it; balls grow evenly.
            r.Transform.LocalScale = r.shape == MeshShape.Sphere
                ? s * (part == FigurePart.Hands ? MathF.Sqrt(look.Build) : look.Build)
                : new Vector3(s.X * look.Build, s.Y, s.Z * look.Build);
        }
    }

    /// <summary>The hidden ragdoll template in the type's look, props and proportions, heavier or lighter by the look's mass.</summary>
    public static SceneObject BuildRagdoll(EnemyLook look, Transform parent)
    {
        var root = RagdollBuilder.Build(parent, look.Look);
        root.Name = "Enemy." + look.Type + RagdollSuffix;
        var figure = root.GetComponent<StickFigure>()!;
        Dress(figure, look);
        var handler = figure.body.Object.GetComponent<RagdollHandler>()!;
        foreach (var rb in handler.rigidbodies)
        {
            rb.Mass *= look.Mass;
            if (look.Build != 1f && rb.Object.GetComponent<CapsuleCollider>() is { } capsule && rb.Object.Name != FigureRig.Head)
                capsule.Radius *= look.Build;
        }
        return root;
    }

    static SceneObject BuildExclamationMark(Transform body)
    {
        var mark = new SceneObject(ExclamationName, body, active: false);
        mark.Transform.LocalPosition = new Vector3(0, ExclamationHeight, 0);
        var fill = new Material("Enemy.Exclamation", new Rgba(255, 200, 30)) { Shininess = 0.3f };
        Primitives.Capsule(mark.Transform, "Bar", new Vector3(0, 0.07f, 0), new Vector3(0, 0.42f, 0), 0.11f, fill).castShadow = false;
        Primitives.Ball(mark.Transform, "Dot", new Vector3(0, -0.08f, 0), 0.12f, fill).castShadow = false;
        return mark;
    }

    static void BuildGun(EnemyPrefab prefab, Transform root)
    {
        var figure = prefab.figure;
        var dark = new Material("Enemy.Gun.Dark", new Rgba(40, 42, 50)) { Shininess = 0.4f };
        var steel = new Material("Enemy.Gun.Steel", new Rgba(150, 156, 170)) { Shininess = 0.6f };

        // In the hand's space: the barrel runs along −Y the way the forearm points.
        var gun = new SceneObject(GunName, figure.weaponSocket);
        Primitives.Box(gun.Transform, "Grip", new Vector3(0, 0.01f, -0.005f), new Vector3(0.034f, 0.044f, 0.1f), dark, new Vector3(-12, 0, 0));
        Primitives.Box(gun.Transform, "Body", new Vector3(0, -0.08f, 0.075f), new Vector3(0.05f, 0.3f, 0.07f), dark);
        Primitives.Box(gun.Transform, "Magazine", new Vector3(0, -0.13f, -0.01f), new Vector3(0.03f, 0.05f, 0.13f), steel, new Vector3(10, 0, 0));
        Primitives.Cylinder(gun.Transform, "Barrel", new Vector3(0, -0.22f, 0.085f), new Vector3(0, -0.42f, 0.085f), 0.028f, steel);
        Primitives.Box(gun.Transform, "Stock", new Vector3(0, 0.14f, 0.065f), new Vector3(0.036f, 0.16f, 0.05f), dark);

        var muzzle = new SceneObject(MuzzleName, gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, -0.43f, 0.085f);
        // The muzzle's +Z runs out of the barrel, the way a bullet looks when it flies.
        muzzle.Transform.LocalEulerAngles = new Vector3(90, 0, 0);

        var bullet = new SceneObject(BulletName, gun.Transform, active: false) { Layer = GameLayers.EnemyBullet };
        bullet.Transform.LocalPosition = muzzle.Transform.LocalPosition;
        bullet.Transform.LocalRotation = muzzle.Transform.LocalRotation;
        var core = new Material("Enemy.Bullet.Core", new Rgba(255, 244, 200));
        var glow = new Material("Enemy.Bullet.Glow", new Rgba(255, 150, 40, 140));
        BulletBody.Add(bullet, BulletRadius, BulletLength, BulletSpeed, BulletLifetime, core, glow, coreWidth: 1.1f, glowWidth: 2f);

        var aim = new SceneObject(AimTargetName, root, active: false);
        aim.Transform.LocalPosition = new Vector3(0, 1.4f, 4f);

        prefab.gun = gun;
        prefab.muzzle = muzzle.Transform;
        prefab.bulletTemplate = bullet;
        prefab.aimTarget = aim;
        prefab.gunArmLookAt = AimBone(figure.Bone(FigureRig.UpperArmR), aim.Transform);
        prefab.forearmLookAt = AimBone(figure.Bone(FigureRig.LowerArmR), aim.Transform);

        var aimAt = aim.AddComponent<AimAtPlayer>();
        aimAt.lookAtConstraint = prefab.gunArmLookAt;
        aimAt.forearmConstraint = prefab.forearmLookAt;
        var shoot = gun.AddComponent<EnemyShoot>();
        shoot.aimPlayer = aimAt;
        shoot.bulletObj = bullet;
        shoot.gunShootPoint = muzzle.Transform;
    }

    /// <summary>Bones hang along −Y; the offset turns that axis onto the aim.</summary>
    static LookAtConstraint AimBone(Transform bone, Transform target)
    {
        var c = bone.Object.AddComponent<LookAtConstraint>();
        c.source = target;
        c.rotationOffset = new Vector3(-90, 0, 0);
        c.Enabled = false;
        return c;
    }
}
