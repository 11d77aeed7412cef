using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Drag;

/// <summary>
/// Level 1 of a whole game, stopped on the road with limb control switched on at an action point and the
/// camera held still, so screen points and world points map the same way for the whole test.
/// </summary>
public sealed class DragRun : IDisposable
{
    public DragRun(int point = 0, int width = 1280, int height = 720, List<int>? limbs = null, int weaponNumber = -1)
    {
        Run = new GameRun(GameRun.DataDirAt(level: 1, scene: 1), ownsDataDir: true);
        Run.WaitForLevel();
        Run.Click("StartButton");
        Run.Seconds(0.3f);
        var spline = SplineManager.instance!;
        spline.StopMovement();
        Run.Runtime.Input.SetScreenSize(width, height);
        Run.Seconds(2f); // the camera eases onto the standing player
        Camera.Main!.GetComponent<CameraFollow>()!.canFollow = false;
        Player.currentActionPoint = point;
        // The tests' own limb table, so level edits do not move them.
        Player.activeLimbControlsByPoint = LimbTable.Select(l => new PlayerController.ActiveLimbControlAtPoint { limbNumbers = new List<int>(l) }).ToList();
        if (limbs is not null) Player.activeLimbControlsByPoint[point].limbNumbers = limbs;
        if (weaponNumber >= 0) Player.ActiveWeaponByNumber(weaponNumber);
        spline.SwitchControl(true);
        Run.Step();
        Drag = Player.GetComponent<DragAndDrop>()!;
    }

    /// <summary>Both hands; a hand and a leg; the other hand and leg.</summary>
    public static readonly int[][] LimbTable = [[2, 3], [3, 1], [2, 0]];

    public GameRun Run { get; }
    public HeadlessHost Host => Run.Host;
    public PlayerController Player => Run.Player;
    public DragAndDrop Drag { get; }
    public BodyPartsAndTargetReferences Refs => Player.targetReferences!;
    public Camera Camera => Camera.Main!;
    public Transform Target(int limb) => Refs.targets[limb];
    public SpriteRenderer Ring(int limb) => Refs.spriteTarget[limb].Object.GetComponent<SpriteRenderer>()!;

    /// <summary>A limb target's screen position (x, y) and camera depth (z).</summary>
    public Vector3 Screen(int limb) => Camera.WorldToScreenPoint(Target(limb).Position);
    public Vector2 ScreenXY(int limb) { var s = Screen(limb); return new Vector2(s.X, s.Y); }

    /// <summary>A screen point no limb handle covers, at a height in the middle of the picture.</summary>
    public Vector2 Away(float x) => new(x, Run.Runtime.Input.ScreenHeight * 0.12f);

    public void Press(Vector2 at) { Host.PointerDown(at); Run.Step(); }
    public void MoveTo(Vector2 to) { Host.PointerMove(to); Run.Step(); }
    public void Release() { Host.PointerUp(); Run.Step(); }

    public void Dispose() => Run.Dispose();
}
