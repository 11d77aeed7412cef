/*
 * Draws a weapon as a small stack of rounded bars and gives its display name. Draw looks up the
 * weapon's bars, whose positions and sizes are shares of the picture's side, and turns each into a
 * child image scaled to the side asked for. The shop panel passes its picture size, so the drawing
 * grows with the circle behind it.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen;

/// <summary>Flat pictures of the shop's weapons from rounded bars, and the names the shop shows.</summary>
public static class WeaponIcons
{
    static readonly Rgba steel = new(214, 222, 234), dark = new(70, 76, 96), grip = new(150, 92, 54),
        gold = new(242, 188, 58), red = new(226, 64, 56), glow = new(64, 220, 255);

    /// <summary>
    /// The saber has no arm here and the knife has none in Bars, since each is that switch's
    /// fallback; a new weapon needs an arm in both.
    /// </summary>
    public static string Title(int weapon) => weapon switch
    {
        WeaponModels.Knife => "KNIFE",
        WeaponModels.Sword => "SWORD",
        WeaponModels.Pistol => "PISTOL",
        WeaponModels.Bazooka => "BAZOOKA",
        WeaponModels.Shotgun => "SHOTGUN",
        WeaponModels.MachineGun => "MACHINE GUN",
        WeaponModels.Sai => "SAI",
        _ => "SABER",
    };

    /// <summary>Bars as (centre, size, colour) in shares of the picture's side, centre (0, 0), y down.</summary>
    static (float X, float Y, float W, float H, Rgba C)[] Bars(int weapon) => weapon switch
    {
        WeaponModels.Sword => new[] { (0f, -0.12f, 0.08f, 0.62f, steel), (0f, 0.2f, 0.36f, 0.06f, gold), (0f, 0.3f, 0.07f, 0.16f, grip), (0f, 0.4f, 0.1f, 0.06f, gold) },
        WeaponModels.Sai => new[] { (0f, -0.1f, 0.06f, 0.6f, steel), (-0.12f, 0.08f, 0.05f, 0.2f, steel), (0.12f, 0.08f, 0.05f, 0.2f, steel), (0f, 0.19f, 0.3f, 0.05f, steel), (0f, 0.31f, 0.08f, 0.2f, red) },
        WeaponModels.Saber => new[] { (0f, -0.13f, 0.14f, 0.62f, glow), (0f, -0.13f, 0.06f, 0.58f, Rgba.White), (0f, 0.3f, 0.1f, 0.24f, dark), (0f, 0.19f, 0.13f, 0.05f, steel) },
        WeaponModels.Pistol => new[] { (0.02f, -0.1f, 0.56f, 0.14f, dark), (-0.16f, 0.08f, 0.14f, 0.3f, grip), (0.04f, 0.03f, 0.12f, 0.07f, dark) },
        WeaponModels.Shotgun => new[] { (0.1f, -0.08f, 0.66f, 0.07f, dark), (0.08f, 0f, 0.2f, 0.08f, grip), (-0.3f, 0.02f, 0.3f, 0.13f, grip), (-0.08f, -0.06f, 0.14f, 0.12f, dark) },
        WeaponModels.MachineGun => new[] { (0.02f, -0.06f, 0.46f, 0.16f, dark), (0.34f, -0.06f, 0.22f, 0.05f, steel), (-0.32f, -0.04f, 0.2f, 0.12f, dark), (0f, 0.1f, 0.08f, 0.22f, steel), (-0.1f, 0.08f, 0.08f, 0.18f, grip), (0.02f, -0.15f, 0.3f, 0.03f, red) },
        WeaponModels.Bazooka => new[] { (0f, -0.04f, 0.8f, 0.18f, new Rgba(104, 128, 70)), (0.38f, -0.04f, 0.08f, 0.24f, dark), (-0.06f, 0.1f, 0.08f, 0.16f, dark), (0.1f, -0.04f, 0.05f, 0.19f, red) },
        _ => new[] { (0f, -0.08f, 0.07f, 0.4f, steel), (0f, 0.14f, 0.2f, 0.05f, dark), (0f, 0.26f, 0.07f, 0.2f, grip) },
    };

    /// <summary>
    /// Only adds children and clears nothing, so drawing twice on one parent stacks two pictures.
    /// </summary>
    public static void Draw(Transform parent, int weapon, float side)
    {
        var bars = Bars(weapon);
        for (var i = 0; i < bars.Length; i++)
        {
            var (x, y, w, h, c) = bars[i];
            var size = new Vector2(w * side, h * side);
            // At side 130 the sword's blade is 10.4 by 80.6, centred 15.6 above the middle. Its
            // corner is 3.12 pixels, which Image divides by the shorter side, so bars at least a
            // pixel thick get the same 0.3 rounding at any scale.
            var bar = Image(parent, $"Bar{i}", SpriteNames.Rounded, c, size: size, corner: MathF.Min(size.X, size.Y) * 0.3f).Place(Centre, new Vector2(x * side, y * side));
            bar.raycastTarget = false;
        }
    }
}
