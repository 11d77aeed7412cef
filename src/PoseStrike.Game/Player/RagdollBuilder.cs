using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>
/// Builds a ragdoll template from the figure rig: a plain figure whose main bones carry capsule
/// bodies joined by limited ball sockets. Its bone list matches the live body's skeleton order,
/// so a copy can take over the live pose bone by bone.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>
    /// Bones that get a body, with the capsule's length and radius, the joint's swing and twist
    /// limits and a person's mass share (kg), so the blow's impulse throws the body believably.
    /// </summary>
    static readonly (string Bone, float Length, float Radius, float Swing, float Twist, float Mass)[] parts =
    {
        (FigureRig.Hips, 0.16f, 0.11f, 0f, 0f, 10f),
        (FigureRig.Spine, 0.42f, 0.1f, 35f, 25f, 15f),
        (FigureRig.Head, 0.3f, FigureRig.HeadRadius, 40f, 40f, 5f),
        (FigureRig.UpperArmL, FigureRig.UpperArm, 0.05f, 100f, 60f, 2.5f),
        (FigureRig.LowerArmL, FigureRig.LowerArm + 0.06f, 0.045f, 80f, 20f, 2f),
        (FigureRig.UpperArmR, FigureRig.UpperArm, 0.05f, 100f, 60f, 2.5f),
        (FigureRig.LowerArmR, FigureRig.LowerArm + 0.06f, 0.045f, 80f, 20f, 2f),
        (FigureRig.UpperLegL, FigureRig.UpperLeg, 0.06f, 70f, 25f, 8f),
        (FigureRig.LowerLegL, FigureRig.LowerLeg + 0.06f, 0.055f, 80f, 15f, 5f),
        (FigureRig.UpperLegR, FigureRig.UpperLeg, 0.06f, 70f, 25f, 8f),
        (FigureRig.LowerLegR, FigureRig.LowerLeg + 0.06f, 0.055f, 80f, 15f, 5f),
    };

    public static SceneObject Build(Transform parent, FigureLook? look = null)
    {
        var figure = StickFigureBuilder.Create("PlayerRagdoll", parent, new StickFigureOptions { Look = look, Weapons = false });
        var root = figure.Object;
        root.SetActive(false);
        figure.ShowTargets(false);
        // The ragdoll is only a body: no solver may pull its limbs.
        foreach (var ik in figure.legIK) if (ik is not null) ik.Enabled = false;
        figure.rigBuilder.SetAllLayersActive(false);

        var handler = figure.body.Object.AddComponent<RagdollHandler>();
        handler.bodyPartsTransforms = new List<Transform>(figure.bones);
        var bodies = new Dictionary<string, Rigidbody>(StringComparer.Ordinal);
        foreach (var (boneName, length, radius, swing, twist, mass) in parts)
        {
            var bone = figure.Bone(boneName);
            bone.Object.Layer = GameLayers.Ragdoll;
            var body = bone.Object.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.Drag = 0.05f;
            body.AngularDrag = 0.2f;
            var capsule = bone.Object.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            capsule.Height = MathF.Max(length, radius * 2f + 0.01f);
            capsule.Direction = CapsuleDirection.Y;
            // Upward bones (spine, head) reach up from their joint; limbs hang down from it.
            var up = boneName is FigureRig.Spine or FigureRig.Head or FigureRig.Hips;
            capsule.Center = new Vector3(0, (up ? 0.5f : -0.5f) * length, 0);
            bodies[boneName] = body;
            handler.rigidbodies.Add(body);
        }
        foreach (var (boneName, _, _, swing, twist, _) in parts)
        {
            if (boneName == FigureRig.Hips) continue;
            var parentBody = BodyAbove(figure, boneName, bodies);
            if (parentBody is null) continue;
            var joint = figure.Bone(boneName).Object.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = parentBody;
            joint.Anchor = Vector3.Zero;
            joint.Axis = boneName is FigureRig.Spine or FigureRig.Head ? Vector3.UnitY : -Vector3.UnitY;
            joint.SwingLimit = swing;
            joint.TwistMin = -twist;
            joint.TwistMax = twist;
        }
        return root;
    }

    static Rigidbody? BodyAbove(StickFigure figure, string boneName, Dictionary<string, Rigidbody> bodies)
    {
        for (var t = figure.Bone(boneName).Parent; t is not null; t = t.Parent)
            if (bodies.TryGetValue(t.Object.Name, out var body)) return body;
        return null;
    }
}
