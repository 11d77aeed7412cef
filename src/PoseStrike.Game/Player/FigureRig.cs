using System.Numerics;

namespace PoseStrike.Game.Player;

/// <summary>
/// The stick figure's skeleton in one place: bone names, parents and rest offsets (metres, in
/// the parent's space; every bone rests with an identity local rotation). The player, the
/// enemies, the ragdolls and the clips are all built from this table.
/// </summary>
public static class FigureRig
{
    public const string Hips = "Hips", Spine = "Spine", Chest = "Chest", Neck = "Neck", Head = "Head";
    public const string UpperArmL = "UpperArm.L", LowerArmL = "LowerArm.L", HandL = "Hand.L";
    public const string UpperArmR = "UpperArm.R", LowerArmR = "LowerArm.R", HandR = "Hand.R";
    public const string UpperLegL = "UpperLeg.L", LowerLegL = "LowerLeg.L", FootL = "Foot.L";
    public const string UpperLegR = "UpperLeg.R", LowerLegR = "LowerLeg.R", FootR = "Foot.R";

    public readonly record struct Bone(string Name, string? Parent, Vector3 Offset);

    public const float HipHeight = 0.95f;
    public const float UpperArm = 0.28f, LowerArm = 0.26f, UpperLeg = 0.43f, LowerLeg = 0.42f;
    public const float HeadRadius = 0.14f;
    public const float LimbThickness = 0.075f;

    /// <summary>Parents come before their children.</summary>
    public static readonly Bone[] Bones =
    {
        new(Hips, null, new Vector3(0, HipHeight, 0)),
        new(Spine, Hips, new Vector3(0, 0.12f, 0)),
        new(Chest, Spine, new Vector3(0, 0.22f, 0)),
        new(Neck, Chest, new Vector3(0, 0.2f, 0)),
        new(Head, Neck, new Vector3(0, 0.1f, 0)),
        new(UpperArmL, Chest, new Vector3(-0.17f, 0.17f, 0)),
        new(LowerArmL, UpperArmL, new Vector3(0, -UpperArm, 0)),
        new(HandL, LowerArmL, new Vector3(0, -LowerArm, 0)),
        new(UpperArmR, Chest, new Vector3(0.17f, 0.17f, 0)),
        new(LowerArmR, UpperArmR, new Vector3(0, -UpperArm, 0)),
        new(HandR, LowerArmR, new Vector3(0, -LowerArm, 0)),
        new(UpperLegL, Hips, new Vector3(-0.1f, -0.04f, 0)),
        new(LowerLegL, UpperLegL, new Vector3(0, -UpperLeg, 0)),
        new(FootL, LowerLegL, new Vector3(0, -LowerLeg, 0)),
        new(UpperLegR, Hips, new Vector3(0.1f, -0.04f, 0)),
        new(LowerLegR, UpperLegR, new Vector3(0, -UpperLeg, 0)),
        new(FootR, LowerLegR, new Vector3(0, -LowerLeg, 0)),
    };

    /// <summary>Limb numbers: 0 left leg, 1 right leg, 2 left hand, 3 right hand.</summary>
    public static readonly (string Root, string Mid, string Tip)[] Limbs =
    {
        (UpperLegL, LowerLegL, FootL),
        (UpperLegR, LowerLegR, FootR),
        (UpperArmL, LowerArmL, HandL),
        (UpperArmR, LowerArmR, HandR),
    };
}
