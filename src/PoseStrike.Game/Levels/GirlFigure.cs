using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Player.Figure.Primitives;

namespace PoseStrike.Game.Levels;

/// <summary>
/// The hostage: a stick figure of her own, smaller than the runner, in a dress with long hair, a
/// ponytail and a bow, so she reads at a glance as the one to save and never as an enemy.
/// </summary>
public static class GirlFigure
{
    /// <summary>Her size against the runner's.</summary>
    public const float Scale = 0.88f;

    static readonly FigureLook look = new("Hostage",
        limbs: new Rgba(255, 224, 200), torso: new Rgba(236, 64, 122), head: new Rgba(255, 228, 206),
        hands: new Rgba(255, 214, 190), feet: new Rgba(150, 40, 80), face: new Rgba(40, 30, 40));

    static readonly Material dress = new("Hostage.Dress", new Rgba(236, 64, 122));
    static readonly Material hem = new("Hostage.Hem", new Rgba(255, 200, 220));
    static readonly Material hair = new("Hostage.Hair", new Rgba(120, 66, 30));
    static readonly Material bow = new("Hostage.Bow", new Rgba(255, 236, 90));

    /// <summary>Builds her under <paramref name="parent"/>, with her animator on the figure's root playing <paramref name="animation"/>.</summary>
    public static Animator Build(Transform parent, FigureAnimationLibrary animation)
    {
        var figure = StickFigureBuilder.Create("Girl", parent, new StickFigureOptions { Look = look, Weapons = false });
        figure.ShowTargets(false);
        figure.Transform.LocalScale = new Vector3(Scale);
        var head = figure.headSocket;
        var r = FigureRig.HeadRadius;
        Shape(head, "Hair", MeshShape.Sphere, new Vector3(0, 0.03f, -0.03f), new Vector3(r * 2.2f, r * 2.1f, r * 2.15f), hair);
        Shape(head, "Fringe", MeshShape.Sphere, new Vector3(0, r * 0.62f, r * 0.45f), new Vector3(r * 1.7f, r * 0.7f, r * 0.9f), hair);
        Shape(head, "Ponytail", MeshShape.Capsule, new Vector3(0, -r * 0.7f, -r * 1.15f), new Vector3(r * 0.8f, r * 1.2f, r * 0.8f), hair, new Vector3(20, 0, 0));
        Shape(head, "Bow.L", MeshShape.Sphere, new Vector3(-0.06f, r * 0.35f, -r * 1.05f), new Vector3(0.1f, 0.07f, 0.05f), bow);
        Shape(head, "Bow.R", MeshShape.Sphere, new Vector3(0.06f, r * 0.35f, -r * 1.05f), new Vector3(0.1f, 0.07f, 0.05f), bow);
        // The skirt hangs from the hips as a flared bell, its hem a lighter band.
        var hips = figure.Bone(FigureRig.Hips);
        Shape(hips, "Skirt", MeshShape.Cylinder, new Vector3(0, -0.17f, 0), new Vector3(0.36f, 0.2f, 0.3f), dress);
        Shape(hips, "SkirtBell", MeshShape.Sphere, new Vector3(0, -0.1f, 0), new Vector3(0.4f, 0.42f, 0.34f), dress);
        Shape(hips, "Hem", MeshShape.Cylinder, new Vector3(0, -0.33f, 0), new Vector3(0.42f, 0.03f, 0.36f), hem);

        var animator = figure.body.Object.AddComponent<Animator>();
        animator.skeleton = figure.skeleton;
        animator.states = new List<AnimatorState>(animation.States);
        animator.entryNumber = 0;
        animator.AnimNumber = 0;
        return animator;
    }
}
