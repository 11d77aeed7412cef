using PoseStrike.Engine;

namespace PoseStrike.Game.Bot;

/// <summary>
/// On the rank screen the bot watches the climb and its gift like a player, and presses NEXT once
/// it shows; it never takes the boost, so every level plays the same way.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>The rank screen's way on, once it can be pressed; null while no ladder is up or it still moves.</summary>
    UIButton? RankControl()
    {
        if (RankUIManager.instance is not { } rank || rank.rankScreen is not { ActiveInHierarchy: true }) return null;
        foreach (var next in rank.nextMatchButton)
            if (next.GetComponent<UIButton>() is { } button && Pressable(button) is { } pressable) return pressable;
        return null;
    }
}
