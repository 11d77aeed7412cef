using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Bot;

/// <summary>
/// With the bazooka in hand the bot aims as a person does: it raises the arm that holds it until the
/// beam lies on the helicopter, else on a barrel, else on the nearest glass, wall or enemy ahead, and
/// holds it there while the rockets go.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>The hand that holds the bazooka.</summary>
    const int BazookaHand = 3;
    /// <summary>Metres ahead within which a target is worth the beam: about what the camera shows.</summary>
    const float BazookaRange = 25f;

    static bool BazookaInHand(PlayerController player) => player.playerWeapons == PlayerController.PlayerWeapons.Bazooka;

    void AimBazooka(Camera cam, PlayerController player, List<int> limbs)
    {
        if (!limbs.Contains(BazookaHand) || player.targetReferences is not { } refs || BazookaTarget(player) is not { } aim)
        {
            if (held) Release();
            return;
        }
        var hand = refs.targets[BazookaHand];
        if (!held)
        {
            pointer = ScreenXY(cam, hand.Position);
            pressedLimb = BazookaHand;
            held = true;
            return;
        }
        var root = LimbRoot(player, BazookaHand);
        if (root is null) return;
        var reach = Reach(refs.bodyParts[BazookaHand]);
        var along = VectorMath.NormalizedOrZero(new Vector3(aim.X - root.Position.X, aim.Y - root.Position.Y, 0f));
        if (along == Vector3.Zero) return;
        var goal = root.Position + along * (reach * AimStretch);
        goal.Z = hand.Position.Z;
        var grabbed = GrabbedTarget(player) ?? hand;
        var ring = ScreenXY(cam, grabbed.Position);
        var move = ScreenXY(cam, goal) - ring;
        var step = StepPixelsAt720 * runtime.Input.ScreenHeight / 720f;
        if (move.Length() > step) move = Vector2.Normalize(move) * step;
        pointer = Vector2.Clamp(ring + move, Vector2.Zero, new Vector2(runtime.Input.ScreenWidth - 1, runtime.Input.ScreenHeight - 1));
    }

    /// <summary>Where the beam should lie: a live helicopter first, then a barrel, then the nearest breakable or enemy ahead.</summary>
    Vector3? BazookaTarget(PlayerController player)
    {
        var from = player.Transform.Position;
        foreach (var heli in runtime.Scenes.Active.FindComponents<EnemyHelicopter>())
            if (heli.isAlive && heli.Object.ActiveInHierarchy) return heli.Transform.Position;
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        void Consider(Vector3 at, float bias)
        {
            var ahead = at.X - from.X;
            if (ahead <= 0f || ahead > BazookaRange || ahead + bias >= bestDistance) return;
            bestDistance = ahead + bias;
            best = at;
        }
        // A barrel takes its neighbours with it: it is worth a few metres more than what stands nearer.
        foreach (var barrel in runtime.Scenes.Active.FindComponents<BarrelExplosion>(includeHidden: true))
            if (!barrel.Object.IsDestroyed && barrel.Object.ActiveInHierarchy) Consider(barrel.Transform.Position, -4f);
        foreach (var pane in runtime.Scenes.Active.FindComponents<BreakObject>())
            if (pane.canBreak) Consider(pane.Transform.Position, 0f);
        foreach (var enemy in enemies)
            if (Alive(enemy)) Consider(enemy.Transform.Position + new Vector3(0, 1.1f, 0), 0f);
        return best;
    }
}
