using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Bot;

/// <summary>The lazy players: a finger resting on a ring, and a finger trembling away from every ring.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>Pixels either way of a trembling finger.</summary>
    const float TremblePixels = 2f;
    /// <summary>Where the trembling finger rests, as a share of the screen: above the figure, clear of the rings and the HUD.</summary>
    static readonly Vector2 TrembleSpot = new(0.5f, 0.3f);

    int trembleFrames;

    /// <summary>At each point, presses the ring of the point's first limb and never moves.</summary>
    void HoldStill()
    {
        var player = PlayerController.instance;
        var limbs = PointLimbs(player);
        if (player is null || !player.canControl || player.playerStat == PlayerController.PlayerStat.Dead
            || player.targetReferences is null || limbs is null || limbs.Count == 0)
        {
            if (held) Release();
            return;
        }
        if (held || MainCamera() is not { } cam) return;
        pressedLimb = limbs[0];
        pointer = ScreenXY(cam, player.targetReferences.targets[pressedLimb].Position);
        held = true;
    }

    /// <summary>Once the run is on, presses on an empty spot and trembles there for the rest of the level.</summary>
    void Wiggle()
    {
        var gm = GameManager.instance;
        var player = PlayerController.instance;
        if (gm is null || player is null || gm.gameState != GameManager.GameState.Running || player.playerStat == PlayerController.PlayerStat.Dead)
        {
            if (held) Release();
            return;
        }
        var input = runtime.Input;
        var spot = new Vector2(input.ScreenWidth * TrembleSpot.X, input.ScreenHeight * TrembleSpot.Y);
        trembleFrames++;
        pointer = spot + new Vector2(trembleFrames % 2 == 0 ? TremblePixels : -TremblePixels, 0);
        held = true;
    }
}
