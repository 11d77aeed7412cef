/*
 * Runs the real game to the home screen and measures the hero there: which way the body faces, and
 * the rectangle its bones cover on screen. The same measurements are repeated in the skin shop and
 * after START, with waits in between so that turns and camera moves can finish. Facing is judged
 * on the body's transform, which turns separately from the player's own transform; that one
 * follows the road.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Screen;

/// <summary>The home screen shows the hero: turned to the camera and standing clear of the title and START.</summary>
public class HomeScreenHeroTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(420, 700)]
    [InlineData(1920, 1080)]
    public void On_the_home_screen_the_hero_faces_the_camera_clear_of_every_label_and_button(int width, int height)
    {
        using var run = new GameRun();
        run.Runtime.Input.SetScreenSize(width, height);
        run.WaitForLevel();
        run.Seconds(1f);

        // Up to 15 degrees off still counts as facing the camera.
        Assert.InRange(TurnFromCamera(run), 0f, 15f);
        var hero = ScreenBounds(run);
        Assert.True(hero.X >= 0 && hero.Y >= 0 && hero.Right <= width && hero.Bottom <= height, $"the hero at {hero} is cut off by the window's edge");
        foreach (var label in ShownText.All(run.Runtime))
            Assert.False(ShownText.Overlap(hero, label.Ink), $"the hero at {hero} stands behind {label}");
        foreach (var button in run.Runtime.Scenes.Active.FindComponents<UIButton>())
            if (button.IsActiveAndEnabled)
                Assert.False(ShownText.Overlap(hero, button.GetComponent<UIRect>()!.GetScaledScreenRect()), $"the hero at {hero} stands behind '{button.Name}'");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void In_the_skin_shop_the_hero_faces_the_camera_beside_the_shop_and_clear_of_it(int width, int height)
    {
        using var run = new GameRun();
        run.Runtime.Input.SetScreenSize(width, height);
        run.WaitForLevel();
        run.Seconds(1f);
        // Measured before the click, as the home framing is what the shop's closer view is
        // compared with.
        var before = ScreenBounds(run);
        run.Click("SkinsButton");
        run.Seconds(1.5f);

        Assert.InRange(TurnFromCamera(run), 0f, 15f);
        var hero = ScreenBounds(run);
        var card = CharacterShopManager.instance!.shopUI!.GetComponent<UIRect>()!.GetScaledScreenRect();
        Assert.True(hero.X >= 0 && hero.Y >= 0 && hero.Bottom <= height, $"the hero at {hero} is cut off by the window's edge");
        Assert.False(ShownText.Overlap(hero, card), $"the hero at {hero} stands behind the shop at {card}");
        // The hero must appear at least a fifth taller than on the home screen: 300 pixels would
        // have to become more than 360.
        Assert.True(hero.Height > before.Height * 1.2f, $"the shop framing should come closer: {before} then {hero}");
    }

    [Fact]
    public void On_start_the_hero_turns_back_to_the_road_and_runs_and_a_return_home_turns_it_again()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Seconds(1f);
        var rig = Camera.Main!.GetComponent<CameraFollow>()!;
        var startX = run.Player.Transform.Position.X;

        run.Click("StartButton");
        run.Seconds(1.5f);
        Assert.InRange(TurnFromRoad(run), 0f, 3f);
        // The home screen's sideways shift fades out during the run, so a small remainder is
        // accepted, and the next check includes it in the exact camera position.
        Assert.True(rig.homeShift.Length() < 0.05f, $"the camera still slides {rig.homeShift}");
        Assert.Equal(run.Player.Transform.Position + rig.tempOffset + rig.homeShift, rig.Transform.Position);
        Assert.True(run.Player.Transform.Position.X > startX + 1f, "the hero should be running along the road");
        Assert.Equal(PlayerController.RunAnimation, run.Player.animator!.AnimNumber);

        // A checkpoint respawn waits on the home screen again, and a facing chosen meanwhile is the one the run takes.
        run.Gm.ReturnToHomeScreen();
        run.Seconds(1f);
        Assert.InRange(TurnFromCamera(run), 0f, 15f);
        // A facing set while waiting must not show yet: the next check still wants the hero
        // towards the camera, and only after START does the body stand about 30 degrees off the
        // road.
        run.Player.faceRotation = new Vector3(0, 30, 0);
        run.Step();
        Assert.InRange(TurnFromCamera(run), 0f, 15f);
        run.Click("StartButton");
        run.Seconds(1.5f);
        Assert.InRange(TurnFromRoad(run), 27f, 33f);
    }

    static Transform Body(GameRun run) => run.Player.skinnedMesh!.body;

    /// <summary>Degrees between the body's front and the way to the camera, seen from above.</summary>
    static float TurnFromCamera(GameRun run)
    {
        var body = Body(run);
        return DegreesBetween(body.Forward, Camera.Main!.Transform.Position - body.Position);
    }

    /// <summary>Degrees between the body's front and the road's direction (the path follower's forward).</summary>
    static float TurnFromRoad(GameRun run) => DegreesBetween(Body(run).Forward, run.Player.Transform.Forward);

    /// <summary>
    /// Height is dropped first, so a camera above the hero does not add to the angle. Neither
    /// vector may be vertical, since nothing would be left to normalise.
    /// </summary>
    static float DegreesBetween(Vector3 a, Vector3 b)
    {
        var flatA = Vector3.Normalize(a with { Y = 0 });
        var flatB = Vector3.Normalize(b with { Y = 0 });
        // Rounding can push the dot product just past 1, where Acos gives NaN; the clamp prevents
        // that.
        return MathF.Acos(Math.Clamp(Vector3.Dot(flatA, flatB), -1f, 1f)) * EulerMath.Rad2Deg;
    }

    /// <summary>The figure's bones on screen, padded by the limbs' and head's thickness.</summary>
    static ScreenRect ScreenBounds(GameRun run)
    {
        var camera = Camera.Main!;
        const float thickness = 0.15f; // about the head's radius, more than a limb's
        // Starts inside out, so the first bone sets all four edges.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var bone in run.Player.skinnedMesh!.bones)
        {
            var at = camera.WorldToScreenPoint(bone.Position);
            // Turns the thickness into pixels at the bone's depth. At 5 m, with a 60 degree field
            // of view and a height of 720, it is 0.15 / 5 * 360 / 0.577, about 19 pixels. Bones
            // must lie in front of the camera, or the padding would turn negative.
            var pad = thickness / at.Z * (run.Runtime.Input.ScreenHeight / 2f) / MathF.Tan(camera.fieldOfView * EulerMath.Deg2Rad / 2f);
            minX = MathF.Min(minX, at.X - pad);
            maxX = MathF.Max(maxX, at.X + pad);
            minY = MathF.Min(minY, at.Y - pad);
            maxY = MathF.Max(maxY, at.Y + pad);
        }
        return new ScreenRect(minX, minY, maxX - minX, maxY - minY);
    }
}
