using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Bot;

/// <summary>The fight: which enemy, which limb, and where the finger goes.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>Metres past a limb's full stretch at which it already reaches out for an enemy walking in.</summary>
    const float EngageMargin = 0.75f;
    /// <summary>Wider than the engage margin, so an enemy at the edge does not make the finger flicker.</summary>
    const float ReleaseMargin = 1.25f;
    /// <summary>An enemy this close (ground distance to the player) must never find the finger lifted.</summary>
    const float DangerDistance = 1.2f;
    /// <summary>What a blade in the right hand adds to that arm's reach.</summary>
    const float BladeReach = 0.7f;
    /// <summary>Pointer travel per frame at a 720-pixel-high screen: the drag takes a few frames, like a hand.</summary>
    const float StepPixelsAt720 = 36f;
    /// <summary>Wave enemies appear during an encounter; the list of candidates is refreshed this often.</summary>
    const int RescanFrames = 30;
    /// <summary>Enemy body parts an empty hand or a foot aims at: hips, spine, chest, head (the first four in rig order).</summary>
    const int TorsoParts = 4;
    /// <summary>How far past the arm's full stretch a blade hand's target may go: the arm stays straight and only turns.</summary>
    const float BladeTargetSlack = 0.25f;
    /// <summary>The hand that holds a blade.</summary>
    const int BladeHand = 3;
    /// <summary>Metres a strike aims past the enemy's part, so the limb is still moving when it lands.</summary>
    const float FollowThrough = 0.3f;
    /// <summary>Of the limb's full stretch: how far from the shoulder or hip the limb draws back between strikes.</summary>
    const float RecoilShare = 0.35f;
    /// <summary>Screen pixels from its goal at which a stroke has arrived and turns round.</summary>
    const float ArrivePixels = 4f;
    /// <summary>A stroke whose limb moved less than this in a frame is stopped (at the edge of its reach) and turns round.</summary>
    const float StuckPixels = 1f;

    readonly List<EnemyMovement> enemies = new();
    int framesSinceScan;
    bool inEncounter;
    Camera? camera;
    DragAndDrop? drag;
    /// <summary>The blade in the right hand while one is drawn, and its far end in its own space.</summary>
    Transform? blade;
    Vector3 bladeTip;
    EnemyMovement? prey;
    int pressedLimb = -1;
    /// <summary>The stroke under way: drawing back towards the body, or striking through the enemy.</summary>
    bool recoiling;
    int strokeFrames;
    Vector2 lastTracked;

    /// <summary>The enemy the finger is after, while one is.</summary>
    public EnemyMovement? Prey => held && !clicking ? prey : null;
    /// <summary>The limb whose ring was pressed for the current drag.</summary>
    public int PressedLimb => held && !clicking ? pressedLimb : -1;

    void ForgetScene()
    {
        enemies.Clear();
        camera = null;
        drag = null;
        blade = null;
        prey = null;
        pressedLimb = -1;
        inEncounter = false;
    }

    void Release()
    {
        held = false;
        prey = null;
        pressedLimb = -1;
        recoiling = false;
        strokeFrames = 0;
    }

    void Fight()
    {
        switch (style)
        {
            case Style.HoldStill: HoldStill(); return;
            case Style.Wiggle: Wiggle(); return;
        }
        var player = PlayerController.instance;
        var gm = GameManager.instance;
        var limbs = PointLimbs(player);
        if (player is null || gm is null || !player.canControl || player.playerStat == PlayerController.PlayerStat.Dead
            || gm.gameState != GameManager.GameState.Running || player.targetReferences is null || limbs is null || limbs.Count == 0)
        {
            if (held) Release();
            inEncounter = false;
            return;
        }
        if (!inEncounter || ++framesSinceScan >= RescanFrames) ScanEnemies();
        inEncounter = true;
        var cam = MainCamera();
        if (cam is null) return;
        if (BazookaInHand(player))
        {
            AimBazooka(cam, player, limbs);
            return;
        }
        if (GunInPlay(player, limbs))
        {
            AimGun(cam, player);
            return;
        }

        if (held)
        {
            var grabbed = GrabbedTarget(player);
            var grabbedLimb = grabbed is null ? pressedLimb : player.targetReferences.targets.IndexOf(grabbed);
            if (!Alive(prey) || !InReach(player, prey!, grabbedLimb, ReleaseMargin))
            {
                var next = Choose(player, limbs, out var nextLimb);
                // Changing hands lifts the finger for a frame, which only an enemy out of touch allows.
                if (next is null || (nextLimb != grabbedLimb && !AnyEnemyNear(player)))
                {
                    Release();
                    return;
                }
                prey = next;
            }
            if (grabbed is not null) Steer(cam, player, grabbed, grabbedLimb);
            return;
        }

        var target = Choose(player, limbs, out var limb);
        if (target is null) return;
        prey = target;
        pressedLimb = limb;
        pointer = ScreenXY(cam, player.targetReferences.targets[limb].Position);
        held = true;
        recoiling = false;
        strokeFrames = 0;
    }

    static List<int>? PointLimbs(PlayerController? player)
    {
        if (player is null) return null;
        var point = player.currentActionPoint - 1;
        return point >= 0 && point < player.activeLimbControlsByPoint.Count ? player.activeLimbControlsByPoint[point].limbNumbers : null;
    }

    void ScanEnemies()
    {
        framesSinceScan = 0;
        enemies.Clear();
        foreach (var enemy in runtime.Scenes.Active.FindComponents<EnemyMovement>(includeHidden: true))
            if (EnemyMovement.IsWalking(enemy.enemyType)) enemies.Add(enemy);
        FindBlade(PlayerController.instance);
    }

    void FindBlade(PlayerController? player)
    {
        blade = null;
        var parts = player?.targetReferences?.bodyParts;
        if (player is null || parts is null || parts.Count <= BladeHand) return;
        foreach (var weapon in player.Object.GetComponentsInChildren<WeaponCollision>())
        {
            if (weapon.WeaponNumber == WeaponCollision.Bullet || !IsUnder(weapon.Transform, parts[BladeHand])) continue;
            var box = weapon.GetComponent<BoxCollider>();
            blade = weapon.Transform;
            bladeTip = box is null ? Vector3.Zero : box.Center + new Vector3(0, 0, box.Size.Z / 2);
            return;
        }
    }

    static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    Camera? MainCamera()
    {
        if (camera is { IsActiveAndEnabled: true } c && !c.Object.IsDestroyed) return c;
        return camera = Camera.Main;
    }

    /// <summary>The target the drag input moves: the grabbed handle, or in a swipe the selected limb's target.</summary>
    Transform? GrabbedTarget(PlayerController player)
    {
        if (drag is null || drag.Object.IsDestroyed) drag = player.GetComponent<DragAndDrop>() ?? player.GetComponentInChildren<DragAndDrop>(includeHidden: true);
        if (drag is { _mouseState: true, target: { } t }) return t.Transform;
        if (drag is not null && drag.activeLimbByTouchStart >= 0 && drag.activeLimbByTouchStart < drag.currentSelectedTargets.Count)
            return drag.currentSelectedTargets[drag.activeLimbByTouchStart];
        var targets = player.targetReferences!.targets;
        return pressedLimb >= 0 && pressedLimb < targets.Count ? targets[pressedLimb] : null;
    }

    /// <summary>
    /// Moves the finger a bounded step per frame in strokes, as a person punches: out through the enemy's
    /// body, back towards the shoulder or hip, out again. A limb only strikes while it moves, so a fist
    /// parked in the enemy's way would be a fist at rest. With a blade in the hand it is the blade's far end
    /// that goes for the enemy, without strokes: the blade leans off the forearm, so a straight arm pointed at the enemy would hold it
    /// high over his head.
    /// </summary>
    void Steer(Camera cam, PlayerController player, Transform grabbed, int limb)
    {
        var root = LimbRoot(player, limb);
        var bladed = limb == BladeHand && BladeDrawn && root is not null;
        var from = root?.Position ?? grabbed.Position;
        var aim = AimPoint(prey!, from, bladed);
        var tracked = ScreenXY(cam, bladed ? blade!.TransformPoint(bladeTip) : grabbed.Position);
        var reach = Reach(player.targetReferences!.bodyParts[limb]);

        strokeFrames++;
        var stuck = strokeFrames > 2 && Vector2.Distance(tracked, lastTracked) < StuckPixels;
        lastTracked = tracked;
        var move = StrokeGoal(cam, from, aim, reach) - tracked;
        // A held blade kills whatever it touches, moving or not: it waits in the enemy's way rather than pull back.
        if (!bladed && (move.Length() < ArrivePixels || stuck))
        {
            recoiling = !recoiling;
            strokeFrames = 0;
            move = StrokeGoal(cam, from, aim, reach) - tracked;
        }

        var input = runtime.Input;
        var step = StepPixelsAt720 * input.ScreenHeight / 720f;
        if (move.Length() > step) move = Vector2.Normalize(move) * step;
        if (bladed) move = KeepNearArm(cam, grabbed, root!, reach + BladeTargetSlack, move);
        // From where the ring is, not where the finger was: past the limb's reach the ring stops and a finger
        // running on would have to come all the way back before the limb moved again.
        var ring = ScreenXY(cam, grabbed.Position);
        pointer = Vector2.Clamp(ring + move, Vector2.Zero, new Vector2(input.ScreenWidth - 1, input.ScreenHeight - 1));
    }

    /// <summary>Where the stroke under way heads, on screen: through the enemy, or back near the body.</summary>
    Vector2 StrokeGoal(Camera cam, Vector3 from, Vector3 aim, float reach)
    {
        var towards = VectorMath.NormalizedOrZero(aim - from);
        var goal = recoiling ? from + towards * (reach * RecoilShare) : aim + towards * FollowThrough;
        return ScreenXY(cam, goal);
    }

    /// <summary>
    /// Shortens a move of the finger so the target stays within a radius of the shoulder (in the plane the
    /// target is dragged in): past full stretch the arm only turns towards the target, never reaches further.
    /// </summary>
    static Vector2 KeepNearArm(Camera cam, Transform target, Transform root, float radius, Vector2 move)
    {
        var at = cam.WorldToScreenPoint(target.Position);
        var moved = cam.ScreenToWorldPoint(new Vector3(at.X + move.X, at.Y + move.Y, at.Z));
        var from = new Vector2(root.Position.X, root.Position.Y);
        var to = new Vector2(moved.X, moved.Y) - from;
        if (to.Length() <= radius) return move;
        var held = from + Vector2.Normalize(to) * radius;
        var back = cam.WorldToScreenPoint(new Vector3(held.X, held.Y, moved.Z));
        return new Vector2(back.X - at.X, back.Y - at.Y);
    }

    static float Reach(Transform tip)
    {
        var mid = tip.Parent;
        var root = mid?.Parent;
        return mid is null || root is null ? 0f : Vector3.Distance(root.Position, mid.Position) + Vector3.Distance(mid.Position, tip.Position);
    }

    static Vector2 ScreenXY(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The nearest live enemy to the player and the point's limb best placed to hit it, or none within reach.</summary>
    EnemyMovement? Choose(PlayerController player, List<int> limbs, out int limb)
    {
        limb = -1;
        EnemyMovement? nearest = null;
        var best = float.MaxValue;
        foreach (var enemy in enemies)
        {
            if (!Alive(enemy)) continue;
            var d = GroundDistance(enemy.Transform.Position, player.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = enemy;
            }
        }
        if (nearest is null) return null;

        var shortfall = float.MaxValue;
        foreach (var l in limbs)
        {
            var s = Shortfall(player, nearest, l);
            if (s < shortfall)
            {
                shortfall = s;
                limb = l;
            }
        }
        if (limb < 0 || player.targetReferences is null || limb >= player.targetReferences.targets.Count) return null;
        return shortfall <= EngageMargin || best <= DangerDistance ? nearest : null;
    }

    bool InReach(PlayerController player, EnemyMovement enemy, int limb, float margin) =>
        GroundDistance(enemy.Transform.Position, player.Transform.Position) <= DangerDistance || Shortfall(player, enemy, limb) <= margin;

    bool AnyEnemyNear(PlayerController player)
    {
        foreach (var enemy in enemies)
            if (Alive(enemy) && GroundDistance(enemy.Transform.Position, player.Transform.Position) <= DangerDistance) return true;
        return false;
    }

    bool BladeDrawn => blade is { } b && !b.Object.IsDestroyed && b.Object.ActiveInHierarchy;

    /// <summary>How far the enemy's body lies beyond the limb at full stretch (negative: inside its reach).</summary>
    float Shortfall(PlayerController player, EnemyMovement enemy, int limb)
    {
        var refs = player.targetReferences;
        if (refs is null || limb < 0 || limb >= refs.bodyParts.Count) return float.MaxValue;
        var tip = refs.bodyParts[limb];
        var root = tip.Parent?.Parent;
        if (root is null) return float.MaxValue;
        var reach = Reach(tip);
        if (limb == BladeHand && BladeDrawn) reach += BladeReach;
        return Vector3.Distance(root.Position, AimPoint(enemy, root.Position, wholeBody: false)) - reach;
    }

    static Transform? LimbRoot(PlayerController player, int limb)
    {
        var parts = player.targetReferences?.bodyParts;
        return parts is not null && limb >= 0 && limb < parts.Count ? parts[limb].Parent?.Parent : null;
    }

    /// <summary>
    /// The centre of the enemy's part nearest to where the limb starts: of the torso and head, or with a
    /// blade of any part (a gunman's arm held out at the player is the first thing in reach).
    /// </summary>
    static Vector3 AimPoint(EnemyMovement enemy, Vector3 from, bool wholeBody)
    {
        var model = enemy.LiveModel?.GetComponentInParent<EnemyPrefab>(includeHidden: true);
        if (model is null || model.bodyColliders.Count == 0) return enemy.Transform.Position + new Vector3(0, 1.2f, 0);
        var best = Vector3.Zero;
        var nearest = float.MaxValue;
        var parts = wholeBody ? model.bodyColliders.Count : Math.Min(TorsoParts, model.bodyColliders.Count);
        for (var i = 0; i < parts; i++)
        {
            var part = model.bodyColliders[i];
            var centre = part.Transform.TransformPoint(part.Center);
            var d = Vector3.DistanceSquared(centre, from);
            if (d < nearest)
            {
                nearest = d;
                best = centre;
            }
        }
        return best;
    }

    static bool Alive(EnemyMovement? enemy) =>
        enemy is { enemyStat: EnemyMovement.EnemyStat.Activated or EnemyMovement.EnemyStat.Attacking }
        && !enemy.Object.IsDestroyed && enemy.Object.ActiveInHierarchy && enemy.LiveModel is { ActiveInHierarchy: true };

    static float GroundDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
