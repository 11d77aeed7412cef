using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player.Figure;

/// <summary>The body-part colliders of a fighting figure: which bones, what shapes, and how they are hit.</summary>
public static class BodyParts
{
    enum Hit { Sphere, CapsuleX, CapsuleY, Box }

    /// <summary>
    /// Bones with a body-part collider: shape, centre in the bone's space, length along the shape's axis
    /// (capsules, caps included; box size for feet), radius before the look's build widens it, and whether
    /// the part strikes: fists, forearms, feet and shins kill what they hit, trunk, head, upper arms and
    /// thighs only get in the way.
    /// </summary>
    static readonly (string Bone, Hit Shape, Vector3 Centre, float Length, float Radius, bool Strikes)[] hitParts =
    {
        (FigureRig.Hips, Hit.CapsuleX, new Vector3(0, -0.02f, 0), 0.3f, 0.075f, false),
        (FigureRig.Spine, Hit.CapsuleY, new Vector3(0, 0.11f, 0), 0.3f, 0.07f, false),
        (FigureRig.Chest, Hit.CapsuleY, new Vector3(0, 0.005f, 0), 0.39f, StickFigureBuilder.TorsoWidth / 2, false),
        (FigureRig.Head, Hit.Sphere, new Vector3(0, FigureRig.HeadRadius * 0.85f, 0), 0f, FigureRig.HeadRadius, false),
        (FigureRig.UpperArmL, Hit.CapsuleY, new Vector3(0, -FigureRig.UpperArm / 2, 0), FigureRig.UpperArm + 0.08f, 0.045f, false),
        (FigureRig.LowerArmL, Hit.CapsuleY, new Vector3(0, -FigureRig.LowerArm / 2, 0), FigureRig.LowerArm + 0.08f, 0.045f, true),
        (FigureRig.HandL, Hit.Sphere, new Vector3(0, -0.045f, 0), 0f, StickFigureBuilder.HandDiameter / 2 + 0.01f, true),
        (FigureRig.UpperArmR, Hit.CapsuleY, new Vector3(0, -FigureRig.UpperArm / 2, 0), FigureRig.UpperArm + 0.08f, 0.045f, false),
        (FigureRig.LowerArmR, Hit.CapsuleY, new Vector3(0, -FigureRig.LowerArm / 2, 0), FigureRig.LowerArm + 0.08f, 0.045f, true),
        (FigureRig.HandR, Hit.Sphere, new Vector3(0, -0.045f, 0), 0f, StickFigureBuilder.HandDiameter / 2 + 0.01f, true),
        (FigureRig.UpperLegL, Hit.CapsuleY, new Vector3(0, -FigureRig.UpperLeg / 2, 0), FigureRig.UpperLeg + 0.1f, 0.05f, false),
        (FigureRig.LowerLegL, Hit.CapsuleY, new Vector3(0, -FigureRig.LowerLeg / 2, 0), FigureRig.LowerLeg + 0.1f, 0.05f, true),
        (FigureRig.FootL, Hit.Box, new Vector3(0, -0.025f, 0.055f), 0f, 0f, true),
        (FigureRig.UpperLegR, Hit.CapsuleY, new Vector3(0, -FigureRig.UpperLeg / 2, 0), FigureRig.UpperLeg + 0.1f, 0.05f, false),
        (FigureRig.LowerLegR, Hit.CapsuleY, new Vector3(0, -FigureRig.LowerLeg / 2, 0), FigureRig.LowerLeg + 0.1f, 0.05f, true),
        (FigureRig.FootR, Hit.Box, new Vector3(0, -0.025f, 0.055f), 0f, 0f, true),
    };

    static readonly Vector3 FootSize = new(0.09f, 0.08f, 0.23f);

    /// <summary>The bones that carry a body-part collider, in rig order.</summary>
    public static IEnumerable<string> HitBones => hitParts.Select(p => p.Bone);

    /// <summary>The bones whose touch kills an enemy while the player strikes.</summary>
    public static IEnumerable<string> StrikingBones => hitParts.Where(p => p.Strikes).Select(p => p.Bone);

    /// <summary>
    /// Gives each main bone a kinematic body, a collider on <paramref name="layer"/> with <paramref name="tag"/>
    /// and a contact component; <paramref name="build"/> widens limbs and torso.
    /// </summary>
    public static void Add(StickFigure figure, float build, int layer, string tag, List<Collider> into, List<BodyCollision> hits)
    {
        foreach (var (boneName, shape, centre, length, radius, strikes) in hitParts)
        {
            var bone = figure.Bone(boneName);
            bone.Object.Layer = layer;
            bone.Object.Tag = tag;
            var hit = bone.Object.AddComponent<BodyCollision>();
            hit.strikes = strikes;
            hits.Add(hit);
            var rb = bone.Object.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            // The head's own scale sizes its sphere; the build widens limbs and torso.
            var r = boneName == FigureRig.Head ? radius : radius * build;
            Collider c;
            switch (shape)
            {
                case Hit.Sphere:
                    var sphere = bone.Object.AddComponent<SphereCollider>();
                    sphere.Radius = r;
                    c = sphere;
                    break;
                case Hit.Box:
                    var box = bone.Object.AddComponent<BoxCollider>();
                    box.Size = FootSize with { X = FootSize.X * build };
                    c = box;
                    break;
                default:
                    var capsule = bone.Object.AddComponent<CapsuleCollider>();
                    capsule.Radius = r;
                    capsule.Height = MathF.Max(length, 2 * r + 0.01f);
                    capsule.Direction = shape == Hit.CapsuleX ? CapsuleDirection.X : CapsuleDirection.Y;
                    c = capsule;
                    break;
            }
            c.Center = centre;
            into.Add(c);
        }
    }
}
