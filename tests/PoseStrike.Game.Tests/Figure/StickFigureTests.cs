/*
 * Builds a StickFigure in a FigureScene and checks the wiring the game relies on: the bone tree,
 * sockets, limb targets, rig layers, copies and the shadow. One limb index runs through targets,
 * limbTips, rings and FigureRig.Limbs, where 2 is the left hand and 3 the right. handIK and the
 * rig layers count hands only, so their index is the limb's minus 2. Most tests read the figure as
 * built; those on hand IK and the shadow call Step first, since a frame has to run before the
 * results show.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Figure;

public class StickFigureTests
{
    [Fact]
    public void Every_bone_of_the_rig_hangs_from_its_parent_at_its_rest_offset_with_no_turn()
    {
        // The root stands off the origin and turned, so a world position or rotation stored as a
        // local one would fail the checks below.
        using var scene = new FigureScene(at: new Vector3(2, 0.5f, 7), yawDegrees: 30);
        var figure = scene.Figure;
        for (var i = 0; i < FigureRig.Bones.Length; i++)
        {
            var bone = FigureRig.Bones[i];
            var t = figure.FindBone(bone.Name);
            Assert.True(t is not null, $"no bone '{bone.Name}'");
            // bones keeps the order of FigureRig.Bones, so an index into one is valid in the
            // other.
            Assert.Same(t, figure.bones[i]);
            // A bone without a parent hangs from body, not from the figure's root.
            var expectedParent = bone.Parent is null ? figure.body : figure.Bone(bone.Parent);
            Assert.Same(expectedParent, t.Parent);
            Assert.True(Vector3.Distance(bone.Offset, t.LocalPosition) < 1e-5f, $"{bone.Name} rests at {t.LocalPosition}, not {bone.Offset}");
            Assert.Equal(Quaternion.Identity, t.LocalRotation);
            Assert.Equal(Vector3.One, t.LocalScale);
        }
        Assert.Same(figure.Bone(FigureRig.Hips), figure.skeleton.RootBone);
        // The body's transform is what the skeleton and the facing turn.
        Assert.Same(figure.body, figure.skeleton.Transform);
    }

    [Fact]
    public void The_body_is_the_first_child_of_the_root_even_when_the_root_already_had_children()
    {
        // CameraPivot is under the root before the figure is built, so a body merely appended
        // would be child 1.
        using var scene = new FigureScene(before: root => _ = new SceneObject("CameraPivot", root));
        var root = scene.Figure.Transform;
        Assert.Same(scene.Figure.body, root.GetChild(0));
        Assert.Equal(StickFigure.BodyName, root.GetChild(0).Object.Name);
    }

    [Fact]
    public void Sockets_and_limb_targets_are_found_where_the_game_looks_for_them()
    {
        using var scene = new FigureScene(at: new Vector3(-1, 0, 4), yawDegrees: -40);
        var f = scene.Figure;
        var root = f.Transform;

        // The drag input finds the hand targets by these names.
        Assert.Same(f.targets[2], root.Find($"{StickFigure.TargetsName}/0"));
        // The names under TargetsName count hands, not limbs: "1" is targets[3].
        Assert.Same(f.targets[3], root.Find($"{StickFigure.TargetsName}/1"));
        Assert.Equal(4, f.targets.Distinct().Count());

        for (var limb = 0; limb < StickFigure.LimbCount; limb++)
        {
            var tip = f.Bone(FigureRig.Limbs[limb].Tip);
            Assert.Same(tip, f.limbTips[limb]);
            // With the target resting on the tip, switching the IK on starts from the current pose
            // instead of pulling the limb away.
            Assert.True(Vector3.Distance(tip.Position, f.targets[limb].Position) < 1e-4f, $"target {limb} is not at the limb's tip");
            // A target inside the body would move with the bones it pulls.
            Assert.False(FigureScene.IsUnder(f.targets[limb], f.body), $"target {limb} hangs inside the body");
            // The ring is a child of its target, so it follows a drag without code of its own.
            Assert.Same(f.rings[limb].Transform.Parent, f.targets[limb]);
            Assert.Equal(SpriteNames.Ring, f.rings[limb].sprite);
            Assert.True(f.rings[limb].alwaysOnTop);
        }

        (Transform Socket, string Name, string Bone)[] sockets =
        {
            (f.weaponSocket, StickFigure.WeaponSocketName, FigureRig.HandR),
            (f.leftHandSocket, StickFigure.LeftHandSocketName, FigureRig.HandL),
            (f.headSocket, StickFigure.HeadSocketName, FigureRig.Head),
            (f.backSocket, StickFigure.BackSocketName, FigureRig.Chest),
        };
        foreach (var (socket, name, bone) in sockets)
        {
            Assert.Equal(name, socket.Object.Name);
            Assert.Same(f.Bone(bone), socket.Parent);
            Assert.Same(socket, f.AttachPoint(name));
        }
        // The back socket sits behind the chest, the head socket inside the head.
        var back = f.body.InverseTransformPoint(f.backSocket.Position) - f.body.InverseTransformPoint(f.Bone(FigureRig.Chest).Position);
        // Both points were taken into the body's space, so the yaw of -40 degrees has no part in
        // this and negative Z means behind.
        Assert.True(back.Z < 0, "the back socket is not behind the chest");
    }

    [Fact]
    public void A_new_figure_leaves_every_switch_to_the_controller()
    {
        // Assert.All passes on an empty list, so skins are asked for to give the skinProps check
        // something to look at.
        using var scene = new FigureScene(withSkins: true);
        var f = scene.Figure;
        Assert.All(f.legIK, ik => Assert.False(ik.Enabled));
        Assert.Equal(2, f.rigBuilder.layers.Count);
        Assert.False(f.rigBuilder.IsLayerActive(0));
        Assert.False(f.rigBuilder.IsLayerActive(1));
        // ActiveInHierarchy is also false when a parent is off, so it does not matter which object
        // carries the switch.
        Assert.All(f.targets, t => Assert.False(t.Object.ActiveInHierarchy));
        Assert.All(f.weapons.held, w => Assert.False(w.ActiveInHierarchy));
        Assert.All(f.weapons.loose, w => Assert.False(w.ActiveInHierarchy));
        Assert.All(f.skinProps, p => Assert.False(p.ActiveInHierarchy));
        Assert.All(f.rings, r => Assert.Equal(StickFigure.RingIdle, r.color));
    }

    [Fact]
    public void Each_rig_layer_drives_its_own_hand_towards_its_target_with_the_elbow_out_and_back()
    {
        using var scene = new FigureScene();
        var f = scene.Figure;
        for (var hand = 0; hand < 2; hand++)
        {
            var limb = hand + 2;
            // Single requires one constraint per layer, so switching a layer moves one hand and
            // nothing else.
            Assert.Same(f.handIK[hand], f.rigBuilder.layers[hand].constraints.Single());
            Assert.Same(f.targets[limb], f.handIK[hand].target);
            Assert.Same(f.Bone(FigureRig.Limbs[limb].Root), f.handIK[hand].root);
            Assert.Same(f.Bone(FigureRig.Limbs[limb].Tip), f.handIK[hand].tip);
        }

        // The goal is a little out, up and forward of the rest position. It must stay within the
        // arm's reach, or the hand cannot come within 0.01 of it.
        var goal = f.targets[3].Position + new Vector3(0.05f, 0.4f, 0.35f);
        var other = f.targets[2].Position;
        f.targets[3].Position = goal;
        // The left target moves too. Otherwise a left hand that stayed put would prove nothing
        // about its layer being off.
        f.targets[2].Position = other + new Vector3(0, 0.4f, 0.3f);
        f.rigBuilder.SetLayerActive(1, true);
        scene.Step();

        var handR = f.Bone(FigureRig.HandR).Position;
        Assert.True(Vector3.Distance(handR, goal) < 0.01f, $"the right hand is at {handR}, its target at {goal}");
        // Layer 0 is off: the left hand stays where the pose left it.
        Assert.True(Vector3.Distance(f.Bone(FigureRig.HandL).Position, other) < 1e-4f, "the left hand moved with its layer off");

        var shoulder = f.Bone(FigureRig.UpperArmR).Position;
        var elbow = f.Bone(FigureRig.LowerArmR).Position;
        var line = Vector3.Normalize(goal - shoulder);
        // Takes away the part of the elbow's offset that lies along the shoulder-to-goal line,
        // leaving only the sideways bend. With line (0, 0, 1), an offset of (0.1, -0.2, 0.1)
        // leaves (0.1, -0.2, 0).
        var across = elbow - shoulder - line * Vector3.Dot(elbow - shoulder, line);
        // For the right arm +X is out and -Z is back; either one is enough.
        Assert.True(across.X > 0 || across.Z < 0, $"the elbow bends towards {across}, not out or back");
    }

    [Fact]
    public void A_copy_of_the_figure_points_into_its_own_tree()
    {
        using var scene = new FigureScene(withSkins: true);
        var f = scene.Figure;
        // Instantiate has to redirect every reference held by the component. One left pointing at
        // the first figure would let the copy move or show parts of the other.
        var copy = SceneObject.Instantiate(f.Object).GetComponent<StickFigure>()!;
        Assert.NotSame(f, copy);
        var copyRoot = copy.Transform;
        Assert.True(FigureScene.IsUnder(copy.body, copyRoot) || copy.body.Parent == copyRoot);
        Assert.Same(copy.body.Find(FigureRig.Hips), copy.Bone(FigureRig.Hips));
        Assert.All(copy.targets, t => Assert.True(FigureScene.IsUnder(t, copyRoot)));
        Assert.All(copy.bodyRenderers, r => Assert.True(FigureScene.IsUnder(r.Transform, copyRoot)));
        Assert.All(copy.weapons.held, w => Assert.True(FigureScene.IsUnder(w.Transform, copy.weaponSocket)));
        Assert.All(copy.legIK, ik => Assert.True(FigureScene.IsUnder(ik.upper!, copyRoot)));

        // A prop list still shared with the first figure would show up here, as the copy's skin
        // would switch on props of f.
        copy.ShowSkin(9);
        Assert.All(f.skinProps, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void The_shadow_follows_the_hips_on_the_ground_under_the_root()
    {
        using var scene = new FigureScene(at: new Vector3(0, 0.3f, 0));
        var f = scene.Figure;
        Assert.Same(f.Bone(FigureRig.Hips), f.shadow.Transform.Parent);
        // The root moves after the build, from height 0.3 to 1.25, so a ground height taken once
        // at the start would fail.
        f.Transform.Position = new Vector3(3, 1.25f, 10);
        scene.Step();
        Assert.Equal(1.25f, f.shadow.groundHeight, 4);
    }
}
