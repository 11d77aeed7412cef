using PoseStrike.Engine;

namespace PoseStrike.Game.Publisher;

/// <summary>Bridges that live for the whole run: the first one made is kept across loads, later copies remove themselves.</summary>
public static class SingleInstance
{
    /// <summary>Registers the bridge among the kept objects and keeps it there.</summary>
    /// <returns>False when another live instance is already registered and this one is being removed.</returns>
    public static bool Claim<T>(T self) where T : Component
    {
        if (!Runtime.Current.Scenes.Persistent.Register(self))
        {
            SceneObject.Destroy(self.Object);
            return false;
        }
        SceneObject.KeepAcrossLoads(self.Object);
        return true;
    }
}
