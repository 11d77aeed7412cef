/*
 * Assembles the player in code from a run layout and the level library. Build makes the stick
 * figure first, because the animator, controller, limb references, weapons and skins all take
 * their parts from it, then hands the path follower to RunBuilder and returns the controller. The
 * lists filled here are indexed by number in PlayerController (limb, action point, weapon, skin,
 * pose slot), so their order is part of the contract. AddTargetHandles makes the limb targets
 * hittable, and PoseSlots lays out the preset positions used by pose animations.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>
/// The player character of a level: the stick figure with its animator, rig, limb targets,
/// weapons, skins and ragdoll template, on a path follower driven by the run's path manager.
/// </summary>
public static class PlayerPrefab
{
    public const string PlayerTag = "Player";

    public static PlayerController Build(RunLayout run, RunBindings bindings, LevelLibrary library)
    {
        // An inactive parent keeps the ragdoll template built under it out of sight;
        // PlayerController activates only copies of it.
        var templates = new SceneObject("Templates", null, active: false);
        var root = new SceneObject("Player") { Tag = PlayerTag };
        // PlayerController turns the root's first child as the visible body, so the figure has to
        // be built before the pose targets go under the same root.
        var figure = StickFigureBuilder.Build(root.Transform, new StickFigureOptions
        {
            Skins = library.Skins.Skins,
            MakeLegIK = static () => new LegIK(),
        });
        figure.ShowTargets(false);

        var body = figure.body.Object;
        var animator = body.AddComponent<Animator>();
        animator.skeleton = figure.skeleton;
        animator.states = new List<AnimatorState>(library.PlayerAnimation.States);
        animator.entryNumber = PlayerController.StandAnimation;
        animator.AnimNumber = PlayerController.StandAnimation;
        body.AddComponent<AnimationCalls>();
        var handler = body.AddComponent<RagdollHandler>();
        // RagdollBuilder fills its handler from figure.bones too; the two lists must keep the same
        // order for a ragdoll to take over the live pose.
        handler.bodyPartsTransforms = new List<Transform>(figure.bones);
        // The limbs and body that strike enemies and take their blows.
        BodyParts.Add(figure, 1f, GameLayers.PlayerBody, PlayerTag, new List<Collider>(), handler.bodyCollisionsRef);

        var follower = root.AddComponent<PathFollower>();
        follower.followSpeed = run.speed;

        var player = root.AddComponent<PlayerController>();
        player.animator = animator;
        player.rigBuilder = figure.rigBuilder;
        // EnableControl switches entries 0 and 1 on for limb numbers 0 and 1, so the order in
        // figure.legIK matters.
        player.legInverseKinematics = figure.legIK.OfType<LegIK>().ToList();
        player.skinnedMesh = figure;
        player.faceRotation = new Vector3(run.faceRotation[0], run.faceRotation[1], run.faceRotation[2]);
        // A mask with the single bit of the layer that AddTargetHandles gives the targets; change
        // both together or the drag ray misses them.
        player.rayLayerMask = 1 << GameLayers.LimbTarget;

        var references = root.AddComponent<BodyPartsAndTargetReferences>();
        references.bodyParts = new List<Transform>(figure.limbTips);
        references.targets = new List<Transform>(figure.targets);
        references.spriteTarget = figure.rings.Select(r => r.Transform).ToList();
        player.targetReferences = references;
        AddTargetHandles(figure);
        var drag = root.AddComponent<DragAndDrop>();
        drag.reachGuide = ReachGuide.Build(root.Transform);
        LimbTrail.Build(root.Transform, drag, figure.limbTips);
        root.AddComponent<HomeScreenPose>();

        player.activeLimbControlsByPoint = run.limbsByPoint
            .Select(l => new PlayerController.ActiveLimbControlAtPoint { limbNumbers = new List<int>(l) }).ToList();
        player.targetPositionAtPoses = PoseSlots(run, root.Transform, figure);

        if (figure.weapons is { } weapons)
        {
            // Both lists grow in step, since DropWeapon uses one weapon number to index the held
            // models and the loose template.
            for (var n = 0; n < WeaponModels.Count; n++)
            {
                player.weaponObjectList.Add(new PlayerController.WeaponList { weapons = weapons.ShownWhileEquipped(n) });
                player.deadWeaponList.Add(weapons.LooseTemplate(n));
            }
        }
        for (var n = 0; n < figure.SkinLooks.Count; n++)
            player.playerSkins.Add(new PlayerController.SkinAssets { look = figure.SkinLooks[n], props = figure.PropsOf(n) });
        player.characterUpgradePropRefs = CharacterUpgradePropRefs.AddTo(figure, library.Upgrades.Characters);

        player.RagdollTemplate = RagdollBuilder.Build(templates.Transform);

        RunBuilder.Build(run, bindings, follower);
        return player;
    }

    /// <summary>A little larger than the ring, so a finger that lands on the ring's edge still grabs it.</summary>
    public const float HandleRadius = 0.22f;

    /// <summary>Each limb target gets a trigger on its own layer for the drag input's ray; the layer table keeps it touching nothing.</summary>
    static void AddTargetHandles(StickFigure figure)
    {
        foreach (var target in figure.targets)
        {
            target.Object.Layer = GameLayers.LimbTarget;
            var handle = target.Object.AddComponent<SphereCollider>();
            handle.IsTrigger = true;
            handle.Radius = HandleRadius;
        }
    }

    /// <summary>Every pose slot gets four targets under the player; the layout's slots set where they sit.</summary>
    static List<PlayerController.TargetPositionAtPose> PoseSlots(RunLayout run, Transform root, StickFigure figure)
    {
        var holder = new SceneObject("PoseTargets", root);
        var slots = new List<PlayerController.TargetPositionAtPose>();
        // One slot for each value 0 to 18 in PlayerController's pose table; a pose mapped to slot
        // 19 would need this count raised, or the lookup below would run off the list.
        for (var slot = 0; slot < 19; slot++)
        {
            var preset = new PlayerController.TargetPositionAtPose();
            for (var limb = 0; limb < 4; limb++)
            {
                var t = new SceneObject($"Slot{slot}.Limb{limb}", holder.Transform);
                // Starts at the figure's own target position, which stays in force for slots the
                // layout doesn't mention.
                t.Transform.LocalPosition = figure.targets[limb].LocalPosition;
                preset.Targets.Add(t.Transform);
            }
            slots.Add(preset);
        }
        foreach (var entry in run.poseSlots)
        {
            // Poses outside the table are skipped: pose 13 writes slot 0 and pose 11 slot 1, but
            // pose 12 has no slot. If a pose is listed twice, the later entry wins.
            if (!PlayerController.TryGetPoseSlot(entry.pose, out var slot)) continue;
            for (var limb = 0; limb < 4; limb++)
            {
                // Each entry must supply four targets of three numbers, in limb order; a shorter
                // one throws here.
                var p = entry.targets[limb];
                slots[slot].Targets[limb].LocalPosition = new Vector3(p[0], p[1], p[2]);
            }
        }
        return slots;
    }
}
