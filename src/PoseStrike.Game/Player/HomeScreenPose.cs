using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>
/// On the home screen the hero turns its body to face the camera, so the player sees the figure
/// rather than its edge; when the run starts the body goes back to the facing it had, and the
/// player's facing routine eases it there while the path follower turns the player along the road.
/// </summary>
public sealed class HomeScreenPose : Component
{
    PlayerController? player;
    Vector3 runFacing, posed;
    bool posing;

    /// <summary>The level waits for its start tap with the home screen up (a checkpoint respawn comes back here too).</summary>
    public static bool OnHomeScreen() =>
        GameManager.instance is { gameState: GameManager.GameState.ReadyToStart }
        // The path tests' scene has no screen, so never a home screen.
        && UIManager.instance?.HomeScreenPanel is { ActiveInHierarchy: true };

    protected override void OnStart() =>
        player = GetComponent<PlayerController>() ?? throw new InvalidOperationException($"{nameof(HomeScreenPose)} needs the player's {nameof(PlayerController)} on its object.");

    protected override void OnLateUpdate()
    {
        if (player is null) return;
        var home = OnHomeScreen();
        // A facing set by someone else while posing (a checkpoint respawn) is the one to go back to.
        if (home && (!posing || player.faceRotation != posed)) runFacing = player.faceRotation;
        else if (!home && posing) player.faceRotation = runFacing;
        posing = home;
        if (home && Camera.Main is { } camera) player.faceRotation = posed = runFacing with { Y = YawTowards(camera.Transform.Position) };
    }

    /// <summary>The body's turn about the up axis, in the player's own frame, that points its front at a point.</summary>
    float YawTowards(Vector3 point)
    {
        var local = Vector3.Transform(point - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        return MathF.Atan2(local.X, local.Z) * EulerMath.Rad2Deg;
    }
}
