using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Bot;

/// <summary>
/// Red light, green light as a person plays it: hold to run while the doll looks away, let go the moment
/// her head starts to turn, and hold again once she counts. Her turn takes long enough to see it coming.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Where the running finger rests, as a share of the screen: below the banner, clear of the HUD's controls.</summary>
    static readonly Vector2 RunSpot = new(0.5f, 0.45f);

    /// <summary>Plays the doll's crossing while one is on; false when there is none, so the fight goes on as usual.</summary>
    bool CrossUnderTheDoll()
    {
        // The lazy styles stay lazy here too: one never presses outside a fight, the other never lets go.
        if (style is Style.HoldStill or Style.Wiggle) return false;
        var crossing = DollCrossing.instance;
        var player = PlayerController.instance;
        if (crossing is not { Active: true } || player is null || player.playerStat == PlayerController.PlayerStat.Dead
            || GameManager.instance is not { gameState: GameManager.GameState.Running }) return false;
        var lookingAway = crossing.doll is not { } doll || doll.dollState == SquidDoll.DollState.Counting;
        var input = runtime.Input;
        pointer = new Vector2(input.ScreenWidth * RunSpot.X, input.ScreenHeight * RunSpot.Y);
        held = style == Style.IgnoreDoll || lookingAway;
        prey = null;
        pressedLimb = -1;
        return true;
    }
}
