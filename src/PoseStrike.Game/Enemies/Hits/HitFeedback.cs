using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Hits;

/// <summary>What a landed blow feels like until the hit effects arrive: a medium haptic impulse and the weapon's hit sound.</summary>
public static class HitFeedback
{
    public static void Play(Vector3 position, int weaponNumber)
    {
        var runtime = Runtime.Current;
        runtime.Haptics.Medium();
        runtime.Scenes.Require<SoundManager>(nameof(HitFeedback)).PlayHitSoundFor(weaponNumber);
    }
}
