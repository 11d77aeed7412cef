namespace PoseStrike.Game.TrainingRoom;

/// <summary>Opens the training room once, as soon as a level waits on its home screen (the --training-room option).</summary>
public sealed class TrainingRoomAtStart : Component
{
    protected override void OnUpdate()
    {
        if (GameManager.instance is not { gameState: GameManager.GameState.ReadyToStart } gm || UIManager.instance?.TransitionAnim is { IsPlaying: true }) return;
        gm.ActiveTRoom();
        Enabled = false;
    }
}
