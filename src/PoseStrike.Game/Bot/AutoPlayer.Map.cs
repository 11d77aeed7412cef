using PoseStrike.Engine;

namespace PoseStrike.Game.Bot;

/// <summary>
/// On the level map the bot waits while the reward is counted out, as a person watches it, and
/// presses NEXT once it shows.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>The map's control to press now, or null while the map is not waiting for one.</summary>
    UIButton? MapControl()
    {
        if (MapProgressionManager.instance is not { mapObject.ActiveInHierarchy: true } map) return null;
        return map.nextButton?.GetComponent<UIButton>() is { } next ? Pressable(next) : null;
    }
}
