using System.Numerics;
using PoseStrike.Game.Player;

namespace PoseStrike.LevelFrame;

/// <summary>
/// Keeps the game's effects running through the measured frames, as a fight keeps them: a hit in
/// front of the player every so many frames and a confetti burst now and then, through the game's
/// own <see cref="ParticleManager"/>.
/// </summary>
sealed class FightEffects
{
    const int HitEvery = 12; // five hits a second at 60 frames a second, a busy fight
    const int ConfettiEvery = 90;
    static readonly Vector3 HitOffset = new(0, 1.2f, 1.0f); // about the chest height of an enemy in reach

    int frame;

    /// <summary>Starts this frame's effects, if any; call before the frame is stepped.</summary>
    public void BeforeFrame()
    {
        var particles = ParticleManager.instance ?? throw new InvalidOperationException("the level has no particle manager");
        var player = PlayerController.instance ?? throw new InvalidOperationException("the level has no player");
        var at = player.Transform.Position;
        if (frame % HitEvery == 0) particles.GenerateHitParticle(at + Vector3.Transform(HitOffset, player.Transform.Rotation), weaponNumber: 0);
        if (frame % ConfettiEvery == 0) particles.PlayLevelCompleteParticle(at);
        frame++;
    }
}
