using PoseStrike.Engine;

namespace PoseStrike.Game;

/// <summary>Bridges that live for the whole run: the first one made is kept across loads, later copies remove themselves.</summary>
public static class SingleInstance
{
    /// <returns>False when another instance already exists and this one is being removed.</returns>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        if (instance.Exists() && instance != self)
        {
            SceneObject.Destroy(self.Object);
            return false;
        }
        instance = self;
        SceneObject.KeepAcrossLoads(self.Object);
        return true;
    }
}
