using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Hits;

/// <summary>What a landed blow feels like until the hit effects arrive: a medium haptic impulse.</summary>
public static class HitFeedback
{
    public static void Play(Vector3 position, int weaponNumber) => Runtime.Current.Haptics.Medium();
}
