using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>A leg's two-bone IK, solving only while the player poses the limbs and is alive.</summary>
public sealed class LegIK : TwoBoneIK
{
    PlayerController? player;

    protected override void OnStart() => player = PlayerController.instance;

    protected override bool CanSolve() =>
        player is { canControl: true } p && p.playerStat != PlayerController.PlayerStat.Dead && base.CanSolve();
}
