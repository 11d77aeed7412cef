using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player.Figure;

/// <summary>What to build onto a stick figure besides the body.</summary>
public sealed class StickFigureOptions
{
    /// <summary>The look worn at first; the plain figure when not set.</summary>
    public FigureLook? Look { get; init; }
    /// <summary>Skins whose props are built (hidden) onto the figure, by skin number.</summary>
    public IReadOnlyList<SkinLook>? Skins { get; init; }
    /// <summary>Makes each leg's IK component (the game's leg IK checks who has control); a plain solver when not set.</summary>
    public Func<TwoBoneIK>? MakeLegIK { get; init; }
    public bool Weapons { get; init; } = true;
}

/// <summary>
/// Builds the stick figure from <see cref="FigureRig"/>: the bones under a "Body" object (which the
/// player's facing turns), primitive meshes on child objects of the bones so they move with them, a
/// blob shadow, sockets, limb targets with handle rings, knee poles and elbow hints, the legs' IK and
/// the hands' rig layers, weapons and skin props.
/// </summary>
public static class StickFigureBuilder
{
    public const float HandDiameter = 0.105f;
    public const float TorsoWidth = 0.17f, TorsoDepth = 0.12f;
    public const float RingSize = 0.3f;

    /// <summary>Poles and hints in the body's space: knees bend forward, elbows out and back.</summary>
    public static readonly Vector3[] HintPositions =
    {
        new(-0.12f, 0.5f, 1.2f), new(0.12f, 0.5f, 1.2f),
        new(-0.7f, 1.2f, -0.6f), new(0.7f, 1.2f, -0.6f),
    };

    /// <summary>
    /// The leg solver aims a bone's +Z at its child; our bones hang along −Y with +Z forward. This offset turns
    /// −Y onto the aim like <see cref="IKMath.AimOffset"/> of −Y does, and also keeps +Z towards the pole (the
    /// knee's front). AimOffset's own answer, (270, 0, 0), sits at the Euler angles' pitch limit where the twist
    /// about the bone is lost, leaving the legs' fronts facing sideways; hence the angles written out.
    /// </summary>
    public static readonly Vector3 LegBoneOffset = new(0, -90, 90);

    /// <summary>Makes a new object named <paramref name="name"/> and builds a figure on it.</summary>
    public static StickFigure Create(string name, Transform? parent = null, StickFigureOptions? options = null) =>
        Build(new SceneObject(name, parent).Transform, options);

    /// <summary>Builds a figure on <paramref name="root"/>, whose first child becomes the body.</summary>
    public static StickFigure Build(Transform root, StickFigureOptions? options = null)
    {
        options ??= new StickFigureOptions();
        var figure = root.Object.AddComponent<StickFigure>();
        var look = options.Look ?? FigureLook.Plain;

        var body = new SceneObject(StickFigure.BodyName, root);
        body.Transform.SetSiblingIndex(0);
        figure.body = body.Transform;

        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        for (var i = 0; i < FigureRig.Bones.Length; i++)
        {
            var bone = FigureRig.Bones[i];
            var parent = bone.Parent is null ? body.Transform : bones[bone.Parent];
            var o = new SceneObject(bone.Name, parent);
            o.Transform.LocalPosition = bone.Offset;
            bones[bone.Name] = o.Transform;
            figure.bones[i] = o.Transform;
        }

        var skeleton = body.AddComponent<Skeleton>();
        skeleton.rootBone = FigureRig.Hips;
        figure.skeleton = skeleton;

        BuildMeshes(figure, bones, look);
        BuildSockets(figure, bones);

        var shadowObject = new SceneObject("Shadow", bones[FigureRig.Hips]);
        figure.shadow = shadowObject.AddComponent<BlobShadow>();
        figure.shadow.radius = 0.34f;
        figure.shadow.opacity = 0.32f;
        figure.shadow.groundHeight = root.Position.Y;

        BuildTargetsAndHints(figure, bones, root);
        BuildRig(figure, bones, options);
        skeleton.Build();

        if (options.Weapons)
        {
            var templates = new SceneObject("WeaponTemplates", root, active: false);
            figure.weapons = WeaponModels.Build(root.Object, figure.weaponSocket, templates.Transform);
        }
        if (options.Skins is { } skins) figure.AddSkins(skins);
        figure.ApplyLook(look);
        return figure;
    }

    static void BuildMeshes(StickFigure figure, Dictionary<string, Transform> bones, FigureLook look)
    {
        var limb = FigureRig.LimbThickness;
        var joint = limb * 1.04f;

        void Add(MeshRenderer r, FigurePart part)
        {
            figure.bodyRenderers.Add(r);
            figure.bodyRendererParts.Add(part);
        }

        // Arms and legs: a shaft per bone and a ball per joint make round-capped limbs that bend cleanly.
        foreach (var (rootName, midName, tipName) in FigureRig.Limbs)
        {
            var rootBone = bones[rootName];
            var mid = bones[midName];
            var tip = bones[tipName];
            Add(Primitives.Cylinder(rootBone, "Mesh." + rootName, Vector3.Zero, mid.LocalPosition, limb, look.Body), FigurePart.Limbs);
            Add(Primitives.Cylinder(mid, "Mesh." + midName, Vector3.Zero, tip.LocalPosition, limb, look.Body), FigurePart.Limbs);
            Add(Primitives.Ball(rootBone, "Joint." + rootName, Vector3.Zero, joint, look.Body), FigurePart.Limbs);
            Add(Primitives.Ball(mid, "Joint." + midName, Vector3.Zero, joint, look.Body), FigurePart.Limbs);
        }

        foreach (var tip in new[] { FigureRig.HandL, FigureRig.HandR })
            Add(Primitives.Ball(bones[tip], "Mesh." + tip, new Vector3(0, -0.045f, 0), HandDiameter, look[FigurePart.Hands]), FigurePart.Hands);
        foreach (var foot in new[] { FigureRig.FootL, FigureRig.FootR })
        {
            Add(Primitives.Ball(bones[foot], "Joint." + foot, Vector3.Zero, joint, look.Body), FigurePart.Limbs);
            // The sole sits on the ground at rest; the toe points forward.
            Add(Primitives.Box(bones[foot], "Mesh." + foot, new Vector3(0, -0.025f, 0.055f), new Vector3(0.085f, 0.07f, 0.22f), look[FigurePart.Feet]), FigurePart.Feet);
        }

        var hips = bones[FigureRig.Hips];
        var spine = bones[FigureRig.Spine];
        var chest = bones[FigureRig.Chest];
        var neck = bones[FigureRig.Neck];
        var head = bones[FigureRig.Head];
        var legL = bones[FigureRig.UpperLegL].LocalPosition;
        var legR = bones[FigureRig.UpperLegR].LocalPosition;
        var armL = bones[FigureRig.UpperArmL].LocalPosition;
        var armR = bones[FigureRig.UpperArmR].LocalPosition;

        Add(Primitives.Cylinder(hips, "Mesh.Pelvis", legL, legR, limb, look.Body), FigurePart.Limbs);
        Add(Primitives.Cylinder(hips, "Mesh.Hips", Vector3.Zero, spine.LocalPosition, limb, look.Body), FigurePart.Limbs);
        Add(Primitives.Ball(hips, "Joint.Hips", Vector3.Zero, joint * 1.3f, look.Body), FigurePart.Limbs);
        Add(Primitives.Cylinder(spine, "Mesh.Spine", Vector3.Zero, chest.LocalPosition, limb, look.Body), FigurePart.Limbs);
        Add(Primitives.Cylinder(chest, "Mesh.Shoulders", armL, armR, limb, look.Body), FigurePart.Limbs);
        Add(Primitives.Cylinder(chest, "Mesh.Neck", Vector3.Zero, neck.LocalPosition + head.LocalPosition * 0.5f, limb, look.Body), FigurePart.Limbs);

        // A small rounded torso on the chest, flatter front to back.
        var torso = Primitives.Capsule(chest, "Mesh.Torso", new Vector3(0, -0.19f, 0), new Vector3(0, 0.2f, 0), TorsoWidth, look[FigurePart.Torso]);
        torso.Transform.LocalScale = torso.Transform.LocalScale with { Z = TorsoDepth };
        Add(torso, FigurePart.Torso);

        var headCentre = new Vector3(0, FigureRig.HeadRadius * 0.85f, 0);
        Add(Primitives.Ball(head, "Mesh.Head", headCentre, FigureRig.HeadRadius * 2f, look[FigurePart.Head]), FigurePart.Head);
        // Eyes show which way the figure faces.
        for (var side = -1; side <= 1; side += 2)
            Add(Primitives.Shape(head, side < 0 ? "Mesh.Eye.L" : "Mesh.Eye.R", MeshShape.Sphere,
                headCentre + new Vector3(side * 0.052f, 0.02f, FigureRig.HeadRadius * 0.88f), new Vector3(0.034f, 0.052f, 0.03f), look[FigurePart.Face]), FigurePart.Face);
    }

    static void BuildSockets(StickFigure figure, Dictionary<string, Transform> bones)
    {
        figure.headSocket = Socket(StickFigure.HeadSocketName, bones[FigureRig.Head], new Vector3(0, FigureRig.HeadRadius * 0.85f, 0));
        figure.backSocket = Socket(StickFigure.BackSocketName, bones[FigureRig.Chest], new Vector3(0, 0.03f, -TorsoDepth / 2));
        figure.weaponSocket = Socket(StickFigure.WeaponSocketName, bones[FigureRig.HandR], new Vector3(0, -0.045f, 0));
        figure.leftHandSocket = Socket(StickFigure.LeftHandSocketName, bones[FigureRig.HandL], new Vector3(0, -0.045f, 0));

        static Transform Socket(string name, Transform bone, Vector3 at)
        {
            var o = new SceneObject(name, bone);
            o.Transform.LocalPosition = at;
            return o.Transform;
        }
    }

    static void BuildTargetsAndHints(StickFigure figure, Dictionary<string, Transform> bones, Transform root)
    {
        // Targets hang under the root, not the body: the IK chases them, so they must not move with the bones.
        var holder = new SceneObject(StickFigure.TargetsName, root);
        for (var limb = 0; limb < StickFigure.LimbCount; limb++)
        {
            var tip = bones[FigureRig.Limbs[limb].Tip];
            figure.limbTips[limb] = tip;
            var target = new SceneObject(StickFigure.TargetNames[limb], holder.Transform, active: false);
            target.Transform.Position = tip.Position;
            target.Transform.Rotation = root.Rotation;
            figure.targets[limb] = target.Transform;

            var ring = new SceneObject(StickFigure.RingName, target.Transform);
            var sprite = ring.AddComponent<SpriteRenderer>();
            sprite.sprite = SpriteNames.Ring;
            sprite.color = StickFigure.RingIdle;
            sprite.outlineColor = new Rgba(20, 24, 40, 110);
            sprite.size = new Vector2(RingSize, RingSize);
            sprite.alwaysOnTop = true;
            figure.rings[limb] = sprite;

            var hint = new SceneObject(StickFigure.HintNames[limb], figure.body);
            hint.Transform.LocalPosition = HintPositions[limb];
            figure.hints[limb] = hint.Transform;
        }
    }

    static void BuildRig(StickFigure figure, Dictionary<string, Transform> bones, StickFigureOptions options)
    {
        var rig = new SceneObject(StickFigure.RigName, figure.body);
        for (var leg = 0; leg < 2; leg++)
        {
            var (upper, lower, end) = FigureRig.Limbs[leg];
            var ik = options.MakeLegIK?.Invoke() ?? new TwoBoneIK();
            ik.Enabled = false;
            ik.upper = bones[upper];
            ik.lower = bones[lower];
            ik.end = bones[end];
            ik.pole = figure.hints[leg];
            ik.target = figure.targets[leg];
            ik.upperOffset = LegBoneOffset;
            ik.lowerOffset = LegBoneOffset;
            ik.endOffset = Vector3.Zero;
            ik.matchTargetRotation = true;
            new SceneObject(leg == 0 ? "LegIK.L" : "LegIK.R", rig.Transform).AddComponent(ik);
            figure.legIK[leg] = ik;
        }

        var builder = figure.body.Object.AddComponent<RigBuilder>();
        for (var hand = 0; hand < 2; hand++)
        {
            var limb = hand + 2;
            var (upper, lower, tip) = FigureRig.Limbs[limb];
            var o = new SceneObject(hand == 0 ? "HandIK.L" : "HandIK.R", rig.Transform);
            var constraint = o.AddComponent<TwoBoneIKConstraint>();
            constraint.root = bones[upper];
            constraint.mid = bones[lower];
            constraint.tip = bones[tip];
            constraint.target = figure.targets[limb];
            constraint.hint = figure.hints[limb];
            // The fist keeps its bend to the forearm, so weapons point where the arm reaches.
            constraint.matchTargetRotation = false;
            var layer = o.AddComponent<RigLayer>();
            layer.active = false;
            layer.constraints.Add(constraint);
            builder.layers.Add(layer);
            figure.handIK[hand] = constraint;
        }
        figure.rigBuilder = builder;
    }
}
