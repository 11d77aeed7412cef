using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Bot;

/// <summary>
/// With a gun in hand the bot aims the way a person does: it holds the gun hand's ring and turns the arm
/// until the laser meets the nearest target. The gun fires by itself; the finger never lets go, so the
/// player is always moving a limb and an enemy's touch cannot land.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>The hand that holds a gun.</summary>
    const int GunHand = 3;
    /// <summary>Of the arm's full stretch: where an aiming hand (gun or bazooka) is held, straight out from the shoulder towards the target.</summary>
    const float AimStretch = 0.95f;
    /// <summary>Share of the laser's angle error taken into the aim each frame: quick, but a frame late never swings it past.</summary>
    const float AimGain = 0.5f;

    readonly List<BulletTrigger> boxes = new();
    /// <summary>The angle (radians, in the fight plane) the arm is sent along from the shoulder.</summary>
    float aimAngle;
    bool aimAngleSet;

    /// <summary>A gun is in the hand and the point hands that hand to the player.</summary>
    static bool GunInPlay(PlayerController player, List<int> limbs) =>
        player.playerWeapons == PlayerController.PlayerWeapons.Gun && limbs.Contains(GunHand);

    /// <summary>What the gun goes for, while there is something: an armed bullet box first (it clears a crowd), else the nearest live enemy.</summary>
    Vector3? GunTarget(PlayerController player)
    {
        if (framesSinceScan == 0) ScanBoxes();
        var from = player.Transform.Position;
        Vector3? best = null;
        var nearest = float.MaxValue;
        foreach (var box in boxes)
        {
            if (box.Object.IsDestroyed || box.Fired || box.colliderBox is not { Enabled: true } c) continue;
            var at = c.Transform.TransformPoint(c.Center);
            var d = Vector3.Distance(at, from);
            if (d <= GunFire.AimRange && d < nearest) (best, nearest) = (at, d);
        }
        if (best is not null) return best;
        foreach (var enemy in enemies)
        {
            if (!Alive(enemy)) continue;
            var d = GroundDistance(enemy.Transform.Position, player.Transform.Position);
            if (d < nearest)
            {
                nearest = d;
                prey = enemy;
            }
        }
        if (!Alive(prey)) return null;
        var root = LimbRoot(player, GunHand);
        return AimPoint(prey!, root?.Position ?? player.Transform.Position, wholeBody: false);
    }

    void ScanBoxes()
    {
        boxes.Clear();
        boxes.AddRange(runtime.Scenes.Active.FindComponents<BulletTrigger>());
    }

    void AimGun(Camera cam, PlayerController player)
    {
        var targets = player.targetReferences!.targets;
        var root = LimbRoot(player, GunHand);
        if (root is null) return;
        if (!held)
        {
            pressedLimb = GunHand;
            pointer = ScreenXY(cam, targets[GunHand].Position);
            held = true;
            aimAngleSet = false;
            return;
        }
        var grabbed = GrabbedTarget(player) ?? targets[GunHand];
        if (GunTarget(player) is not { } aim) return;

        var shoulder = root.Position;
        var wanted = Angle(aim - shoulder);
        if (!aimAngleSet)
        {
            aimAngle = wanted;
            aimAngleSet = true;
        }
        else if (Laser(player) is { } laser)
        {
            // The barrel sits off the arm's line and the hand bends a little: close the gap the laser shows.
            var error = WrapAngle(Angle(aim - laser.From) - Angle(laser.Along));
            aimAngle = WrapAngle(aimAngle + AimGain * error);
        }
        var reach = Reach(player.targetReferences.bodyParts[GunHand]) * AimStretch;
        var goal = shoulder + new Vector3(MathF.Cos(aimAngle), MathF.Sin(aimAngle), 0f) * reach;
        goal.Z = grabbed.Position.Z;

        var ring = ScreenXY(cam, grabbed.Position);
        var move = ScreenXY(cam, goal) - ring;
        var step = StepPixelsAt720 * runtime.Input.ScreenHeight / 720f;
        if (move.Length() > step) move = Vector2.Normalize(move) * step;
        pointer = Vector2.Clamp(ring + move, Vector2.Zero, new Vector2(runtime.Input.ScreenWidth - 1, runtime.Input.ScreenHeight - 1));
    }

    /// <summary>The shown laser's start and direction.</summary>
    static (Vector3 From, Vector3 Along)? Laser(PlayerController player)
    {
        var handler = player.GetComponent<GunLaserHandler>();
        if (handler is null) return null;
        foreach (var line in handler.lineRenderers)
        {
            if (!line.IsActiveAndEnabled || line.PointCount < 2) continue;
            var from = line.GetWorldPoint(0);
            var along = line.GetWorldPoint(1) - from;
            if (along.LengthSquared() > 1e-8f) return (from, along);
        }
        return null;
    }

    static float Angle(Vector3 v) => MathF.Atan2(v.Y, v.X);

    static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }
}
