using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>Receives the character clips' events: starts and stops the run, footsteps; plays shop-panel clips.</summary>
public sealed class AnimationCalls : Component
{
    public const float StopSpeed = 0.1f;

    public Animator? animator;

    protected override void OnStart() => animator = GetComponent<Animator>();

    [Bound]
    public void SetRunningAnimation()
    {
        if (animator is not null) animator.AnimNumber = PlayerController.RunAnimation;
    }

    [Bound]
    public void AttackPlayer() { }

    /// <summary>The run clip calls this at each foot's contact.</summary>
    [Bound]
    public void PlayFootStepSound() => Require<SoundManager>().PlayFootStepSound();

    /// <summary>
    /// A clip stops the run at any time but sets it off again only while the game runs: a held pose
    /// that plays out behind a fade (the stand of a checkpoint respawn, the victory of a win) must
    /// not send the figure on under the home screen or the end panels.
    /// </summary>
    [Bound]
    public void SetPlayerSpeed([BoundRange(0, ContentBounds.MaxRunSpeed)] float speed)
    {
        var spline = SplineManager.instance;
        if (spline is null) return;
        if (speed <= StopSpeed) spline.StopMovement();
        else if (GameManager.instance is null or { gameState: GameManager.GameState.Running }) spline.StartFollow();
    }

    public void PlayShopExitAnimation() => GetComponent<LegacyAnimation>()?.Play("ShopOut");

    public void PlayShopInAnimation() => GetComponent<LegacyAnimation>()?.Play("ShopIn");

    [Bound]
    public void DisableObject() => Object.SetActive(false);

    /// <summary>
    /// A pose stops here while the player has the limbs: the clip waits, and taking control away
    /// (which enables the animator again) lets it finish and restart the run.
    /// </summary>
    [Bound]
    public void HoldPose()
    {
        if (animator is not null && PlayerController.instance is { canControl: true } player && player.animator == animator)
            animator.Enabled = false;
    }
}
