/*
 * Checks the enemy models that EnemyScene holds, one per walking type: the hidden live body, its
 * colliders, its ragdoll template and, for gunmen, the gun parts. Structural tests read the model
 * as built. Tests of motion first activate it, set an animation number or enable the aim
 * constraints, and then step the scene before reading positions. Each test makes its own
 * EnemyScene, so what one switches on does not reach another. Live body and ragdoll are paired by
 * bone index, which is why several tests insist on rig order.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Enemies;

public class EnemyPrefabTests
{
    /// <summary>
    /// Taken from the library's own list, so a new walking type is covered by these theories
    /// without an edit here.
    /// </summary>
    public static TheoryData<string> Types => new(EnemyLookLibrary.WalkingTypes.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Types))]
    public void A_model_starts_hidden_as_a_plain_animated_body_without_handles_or_IK(string type)
    {
        using var scene = new EnemyScene();
        var p = scene.Of(type);
        Assert.False(p.Object.ActiveSelf);
        Assert.Equal(EnemyScene.Looks.Find(type)!.Number, p.typeNumber);
        Assert.Same(p.figure, p.GetComponent<StickFigure>());
        Assert.Null(p.figure.weapons);
        // Targets, leg IK and rig layers must all be off, or they could pull bones away from the
        // pose the animator sets.
        Assert.All(p.figure.targets, t => Assert.False(t.Object.ActiveSelf));
        Assert.All(p.figure.legIK, ik => Assert.False(ik.Enabled));
        Assert.All(p.figure.rigBuilder.layers, l => Assert.False(l.active));

        // The animator drives the figure's own bones with every enemy state, starting idle.
        Assert.Same(p.figure.body.Object, p.animator.Object);
        // It must be the same instance: an animator with a skeleton of its own would play without
        // moving this figure.
        Assert.Same(p.figure.skeleton, p.animator.skeleton);
        // The states are sorted first, so their order is free, but EnemyNumbers itself has to be
        // ascending. A missing, extra or doubled state fails.
        Assert.Equal(FigureAnimationLibrary.EnemyNumbers, p.animator.states.Select(s => s.Number).Order());
        Assert.Equal(0, p.animator.AnimNumber);
        // Order matters as well as names, because the ragdoll takes its pose from this list index
        // by index.
        Assert.Equal(FigureRig.Bones.Select(b => b.Name), p.ragdollHandler.bodyPartsTransforms.Select(t => t.Object.Name));

        // The type's props are worn and its colours painted.
        var look = EnemyScene.Looks.Find(type)!;
        // Compares the instance and not just the colour, so a copy with equal values would fail.
        Assert.Same(look.Look[FigurePart.Limbs], p.figure.Look.Body);
        Assert.Equal(look.Props.Select(pr => pr.Name), p.figure.skinProps.Select(o => o.Name));
        Assert.All(p.figure.skinProps, o => Assert.True(o.ActiveSelf));

        var mark = p.exclamationMark;
        Assert.False(mark.ActiveSelf);
        Assert.True(EnemyScene.IsUnder(mark.Transform, p.figure.body), "the mark must follow the body");
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void Body_parts_carry_kinematic_colliders_on_the_enemy_layer(string type)
    {
        using var scene = new EnemyScene();
        var p = scene.Of(type);
        // The colliders must come in the order of HitBones, one for each.
        Assert.Equal(BodyParts.HitBones, p.bodyColliders.Select(c => c.Object.Name));
        foreach (var c in p.bodyColliders)
        {
            // The collider sits on the bone's own object, so it moves with the animation without
            // any copying.
            Assert.Same(p.figure.Bone(c.Object.Name), c.Transform);
            Assert.Equal(GameLayers.EnemyBody, c.Object.Layer);
            Assert.False(c.IsTrigger);
            var body = c.GetComponent<Rigidbody>();
            Assert.NotNull(body);
            // A kinematic body is moved by its transform; a dynamic one would fall or be knocked
            // away from the animated bone.
            Assert.True(body.IsKinematic, $"{type} {c.Object.Name} must be kinematic");
        }
        // Nothing else on the live model collides.
        var all = p.Object.GetComponentsInChildren<Collider>(includeHidden: true)
            .Where(c => !EnemyScene.IsUnder(c.Transform, p.ragdollTemplate.Transform) && (p.bulletTemplate is null || c.Object != p.bulletTemplate));
        // The ragdoll template and the bullet bring colliders of their own and are filtered out
        // above. The bullet filter covers only the bullet object itself, so a collider on a child
        // of it would be counted.
        Assert.Equal(p.bodyColliders.Count, all.Count());
    }

    [Fact]
    public void Shown_and_walking_the_colliders_follow_the_animated_bones_and_touch_what_the_limbs_reach()
    {
        // Filled in by the callback given to EnemyScene, so it may be used only once the scene has
        // been constructed.
        var probe = (SceneObject?)null;
        using var scene = new EnemyScene(() =>
        {
            // A kinematic player hand placed ahead of the brute's right hand, where a punch would land.
            probe = new SceneObject("PlayerHand");
            probe.AddComponent<Rigidbody>().IsKinematic = true;
            probe.AddComponent<SphereCollider>().Radius = 0.06f;
            probe.AddComponent<ContactLog>();
            // Parked 100 m away so that it touches nothing until the test moves it onto the hand.
            probe.Transform.Position = new Vector3(100, 0, 0);
        });
        foreach (var p in scene.Prefabs)
        {
            p.Object.SetActive(true);
            p.animator.AnimNumber = 1;
        }
        // Lets the animation carry the bones away from their starting pose; a collider left behind
        // would then show up below.
        scene.Step(45);
        foreach (var p in scene.Prefabs)
        foreach (var c in p.bodyColliders)
        {
            Assert.True(c.IsInWorld, $"{p.type} {c.Object.Name} is not in the physics world");
            var (min, max) = c.WorldBounds;
            // The collider's local centre, carried through its bone's transform, is where physics
            // should have it. The centre of the world bounds is compared with that, within 6 cm.
            var expected = c.Transform.TransformPoint(c.Center);
            Assert.True(Vector3.Distance((min + max) / 2, expected) < 0.06f,
                $"{p.type} {c.Object.Name}: the collider is at {(min + max) / 2}, the bone puts it at {expected}");
        }

        var brute = scene.Of("Type_3");
        var hand = brute.bodyColliders.Single(c => c.Object.Name == FigureRig.HandR);
        // Puts the probe right on the collider's centre, so the two overlap at once; the steps
        // that follow give physics time to report it.
        probe!.Transform.Position = hand.Transform.TransformPoint(hand.Center);
        scene.Step(2);
        var log = probe.GetComponent<ContactLog>()!;
        // Both bodies are kinematic, so this also requires contacts to be reported for pairs that
        // cannot push each other.
        Assert.Contains(log.Began, o => o == hand.Object);
    }

    /// <summary>
    /// Records the other object of every contact that begins. Ends are ignored and the list is
    /// never cleared, so a touch that is already over still counts.
    /// </summary>
    sealed class ContactLog : Component, IContactListener
    {
        public readonly List<SceneObject> Began = new();
        public void OnContactBegan(in Contact contact) => Began.Add(contact.OtherObject);
        public void OnContactEnded(in Contact contact) { }
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void The_ragdoll_template_wears_the_look_and_pairs_with_the_live_bones_in_rig_order(string type)
    {
        using var scene = new EnemyScene();
        var p = scene.Of(type);
        var look = EnemyScene.Looks.Find(type)!;
        var ragdoll = p.ragdollTemplate;
        Assert.False(ragdoll.ActiveSelf);
        // The template is inactive, so a search that skips hidden objects would not find the
        // handler.
        var handler = ragdoll.GetComponentInChildren<RagdollHandler>(includeHidden: true)!;
        var figure = ragdoll.GetComponent<StickFigure>()!;
        Assert.Equal(FigureRig.Bones.Select(b => b.Name), handler.bodyPartsTransforms.Select(t => t.Object.Name));
        Assert.Same(look.Look[FigurePart.Head], figure.Look[FigurePart.Head]);
        Assert.Equal(look.Props.Select(pr => pr.Name), figure.skinProps.Select(o => o.Name));
        // Same size as the live body, or the copied pose would stretch limbs apart.
        Assert.Equal(p.figure.body.LocalScale, figure.body.LocalScale);
        Assert.Equal(p.figure.Bone(FigureRig.Head).LocalScale, figure.Bone(FigureRig.Head).LocalScale);
        // The size belongs on the body alone; a scaled root would multiply with it.
        Assert.Equal(Vector3.One, ragdoll.Transform.LocalScale);
        Assert.All(handler.rigidbodies, rb =>
        {
            // Unlike the live body, the ragdoll is dynamic, so that gravity and hits can move it.
            Assert.False(rb.IsKinematic);
            Assert.Equal(GameLayers.Ragdoll, rb.Object.Layer);
        });
    }

    [Fact]
    public void A_heavier_type_throws_a_heavier_ragdoll()
    {
        using var scene = new EnemyScene();
        // Adds up the mass of every ragdoll body, so the comparison does not depend on how the
        // weight is shared among the limbs.
        float Mass(string type) => scene.Of(type).ragdollTemplate.GetComponentInChildren<RagdollHandler>(includeHidden: true)!.rigidbodies.Sum(r => r.Mass);
        Assert.True(Mass("Type_3") > 1.5f * Mass("Type_1"), $"brute {Mass("Type_3")} vs grunt {Mass("Type_1")}");
    }

    [Fact]
    public void A_copy_of_the_ragdoll_takes_the_live_pose_bone_for_bone()
    {
        using var scene = new EnemyScene();
        var p = scene.Of("Type_3");
        p.Object.SetActive(true);
        p.animator.AnimNumber = 2;
        // Steps into the animation so the live pose differs from the rest pose; otherwise a copy
        // that did nothing could pass.
        scene.Step(12);
        var copy = SceneObject.Instantiate(p.ragdollTemplate, null);
        // The roots are lined up before the pose is taken, because the check below compares world
        // positions.
        copy.Transform.SetPositionAndRotation(p.Transform.Position, p.Transform.Rotation);
        var handler = copy.GetComponentInChildren<RagdollHandler>(includeHidden: true)!;
        handler.SetRagdollBodyParts(p.ragdollHandler.bodyPartsTransforms);
        for (var i = 0; i < FigureRig.Bones.Length; i++)
        {
            var live = p.ragdollHandler.bodyPartsTransforms[i];
            var dead = handler.bodyPartsTransforms[i];
            Assert.True(Vector3.Distance(live.Position, dead.Position) < 1e-3f, $"{FigureRig.Bones[i].Name}");
        }
        // The copied hand sits as far from the shoulder as the live one: the sizes agree.
        var liveReach = Vector3.Distance(p.figure.Bone(FigureRig.HandR).Position, p.figure.Bone(FigureRig.UpperArmR).Position);
        var f = copy.GetComponent<StickFigure>()!;
        // Compared to three decimals, about a millimetre. Both measure hand to shoulder, so a
        // difference in scale would show even with the roots aligned.
        Assert.Equal(liveReach, Vector3.Distance(f.Bone(FigureRig.HandR).Position, f.Bone(FigureRig.UpperArmR).Position), 3);
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void Gun_parts_exist_exactly_for_gunmen(string type)
    {
        using var scene = new EnemyScene();
        var p = scene.Of(type);
        var gunman = EnemyScene.Looks.Find(type)!.HasGun;
        Assert.Equal(gunman, p.HasGun);
        var lookAts = p.Object.GetComponentsInChildren<LookAtConstraint>(includeHidden: true);
        // Found by name through the whole model, hidden objects included, so a leftover bullet on
        // an unarmed type is caught.
        var bullets = p.Object.GetComponentsInChildren<Transform>(includeHidden: true).Where(t => t.Object.Name == EnemyPrefabBuilder.BulletName);
        if (!gunman)
        {
            Assert.Null(p.muzzle);
            Assert.Null(p.aimTarget);
            Assert.Null(p.bulletTemplate);
            Assert.Null(p.gunArmLookAt);
            Assert.Empty(lookAts);
            Assert.Empty(bullets);
            return;
        }
        Assert.True(EnemyScene.IsUnder(p.gun!.Transform, p.figure.Bone(FigureRig.HandR)), "the gun is held in the right hand");
        // Muzzle and bullet hang directly under the gun, so both turn with the barrel.
        Assert.Same(p.gun.Transform, p.muzzle!.Parent);
        Assert.Same(p.gun.Transform, p.bulletTemplate!.Transform.Parent);
        Assert.False(p.bulletTemplate.ActiveSelf);
        Assert.Equal(GameLayers.EnemyBullet, p.bulletTemplate.Layer);
        // A trigger reports what it overlaps without pushing it.
        Assert.True(p.bulletTemplate.GetComponent<Collider>()!.IsTrigger);
        Assert.NotNull(p.bulletTemplate.GetComponent<Rigidbody>());
        Assert.True(p.bulletTemplate.GetComponentsInChildren<MeshRenderer>(includeHidden: true).Count > 0);
        Assert.False(p.aimTarget!.ActiveSelf);
        Assert.Same(p.figure.Bone(FigureRig.UpperArmR), p.gunArmLookAt!.Transform);
        Assert.Same(p.aimTarget.Transform, p.gunArmLookAt.source);
        // Both constraints start off, leaving the arm to the animation until something enables
        // them.
        Assert.False(p.gunArmLookAt.Enabled);
        Assert.False(p.forearmLookAt!.Enabled);
    }

    /// <summary>
    /// These names are listed by hand, so a new gun type has to be added here as well.
    /// </summary>
    [Theory]
    [InlineData("WithGun")]
    [InlineData("matrixGun")]
    [InlineData("squidGun")]
    public void Aiming_turns_the_barrel_onto_the_aim_target_wherever_it_is(string type)
    {
        using var scene = new EnemyScene();
        var p = scene.Of(type);
        p.Object.SetActive(true);
        p.aimTarget!.SetActive(true);
        p.gunArmLookAt!.Enabled = true;
        p.forearmLookAt!.Enabled = true;
        // Ahead, ahead and high, and off to the side: the arm follows each.
        Vector3[] offsets = { new(0, 1.4f, -6f), new(0, 3.5f, -4f), new(-3f, 1f, -3f) };
        foreach (var offset in offsets)
        {
            // The offset is added along world axes and does not turn with the model, so "ahead"
            // means negative z here.
            p.aimTarget.Transform.Position = p.Transform.Position + offset;
            scene.Step(3);
            var toTarget = Vector3.Normalize(p.aimTarget.Transform.Position - p.muzzle!.Position);
            // Rounding can push the dot product just past 1, where Acos gives NaN and the check
            // below would fail on a perfect aim. The 20 degree limit corresponds to a dot product
            // of about 0.94.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(p.muzzle.Forward, toTarget), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle < 20f, $"{type}: the barrel points {angle:0}° off the target at {offset}");
        }
    }
}
