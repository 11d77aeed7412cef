using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>The rank ladder shown after a win, before the next level.</summary>
public sealed class RankUIManager : Component
{
    public static RankUIManager? instance => Runtime.Registered<RankUIManager>();

    protected override void OnCreate() => RegisterInScene(this);
    protected override void OnDestroyed() => UnregisterFromScene(this);

    /// <summary>Shows the ladder, scrolls it by the level's rank gain and ends on the next-level buttons.</summary>
    public void ShowRankScreen() { }
}
