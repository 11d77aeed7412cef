/*
 * Lays out the game-over panel under the given canvas and binds its three buttons to their named
 * operations. The constructor builds everything; HandTo then gives the panel to UIManager and the
 * two retry buttons to GameManager.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>The game-over panel: RESTART, or TRY AGAIN from a checkpoint in its place, and SKIP LEVEL under it.</summary>
public sealed class GameOverPanel
{
    /// <summary>Centre line of RESTART and TRY AGAIN, from the top of the screen.</summary>
    const float RetryY = 610;
    const float SkipGap = 2;

    public SceneObject Root { get; }
    public SceneObject RestartButton { get; }
    public SceneObject TryAgainButton { get; }

    public GameOverPanel(Transform canvas, ScreenControls controls)
    {
        Root = DimmedPanel(canvas, "GameOverPanel", new Rgba(40, 8, 16, 160));
        var panel = Root.Transform;
        EndPanel.Title(panel, "GAME OVER", Palette.Danger, SpriteNames.Skull);

        var restart = Button(panel, "RestartButton", "RESTART", Palette.Action, size: new Vector2(360, 104), icon: SpriteNames.Restart, fontSize: 48).Place(Top, new Vector2(0, RetryY)).Pulsing();
        controls.Bind(restart, "Restart");
        RestartButton = restart.Object;
        // Shares RESTART's centre and starts inactive; with both active they would overlap.
        var tryAgain = Button(panel, "TryAgainButton", "TRY AGAIN", Palette.Action, size: new Vector2(380, 104), icon: SpriteNames.Restart, fontSize: 46, active: false).Place(Top, new Vector2(0, RetryY)).Pulsing();
        controls.Bind(tryAgain, "TryAgain");
        TryAgainButton = tryAgain.Object;

        // Placed from RESTART, whose 104 height around 610 ends at 662, so the gap of 2 puts this
        // top edge at 664. TRY AGAIN has the same height and centre, so the spacing holds for
        // either.
        var skip = Button(panel, "SkipButton", "SKIP LEVEL", Palette.Pill, size: new Vector2(240, 52), fontSize: 28).Below(restart, SkipGap);
        controls.Bind(skip, "SkipLevel");
    }

    public void HandTo(UIManager ui, GameManager gm)
    {
        ui.gameOverPanel = Root;
        gm.restartButton = RestartButton;
        gm.tryAgainButton = TryAgainButton;
    }
}
