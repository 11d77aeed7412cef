using PoseStrike.Engine;

namespace PoseStrike.Game.Player.Figure;

/// <summary>The parts of the stick figure that take their own colour from a look.</summary>
public enum FigurePart
{
    /// <summary>Arms, legs, spine and joints: "the body mesh material".</summary>
    Limbs = 0,
    Torso = 1,
    Head = 2,
    Hands = 3,
    Feet = 4,
    /// <summary>Eyes and other small marks on the head.</summary>
    Face = 5,
}

/// <summary>
/// One material per body part. A skin swap hands one look to <see cref="StickFigure.ApplyLook"/>;
/// the limbs' material stands for the whole look where only one material is passed around.
/// </summary>
public sealed class FigureLook
{
    public const int PartCount = 6;

    readonly Material[] materials;

    public FigureLook(string name, Rgba limbs, Rgba torso, Rgba head, Rgba hands, Rgba feet, Rgba face)
    {
        Name = name;
        materials = new[]
        {
            Make(FigurePart.Limbs, limbs), Make(FigurePart.Torso, torso), Make(FigurePart.Head, head),
            Make(FigurePart.Hands, hands), Make(FigurePart.Feet, feet), Make(FigurePart.Face, face),
        };

        Material Make(FigurePart part, Rgba colour) => new($"{name}.{part}", colour);
    }

    public string Name { get; }

    public Material this[FigurePart part] => materials[(int)part];

    /// <summary>The limbs' material, which the player's skin list passes as the skin's material.</summary>
    public Material Body => materials[(int)FigurePart.Limbs];

    /// <summary>White limbs and head with ink hands, feet and eyes: the plain figure.</summary>
    public static FigureLook Plain { get; } = new("Plain",
        limbs: new Rgba(246, 247, 251), torso: new Rgba(246, 247, 251), head: new Rgba(250, 250, 252),
        hands: new Rgba(44, 48, 64), feet: new Rgba(44, 48, 64), face: new Rgba(34, 37, 50));
}
