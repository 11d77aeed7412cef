using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>Lives in the loader scene: loads the saved level scene, wrapping to the first after the last.</summary>
public sealed class LevelLoader : Component
{
    protected override void OnStart()
    {
        var gm = GameManager.instance ?? throw new InvalidOperationException("The loader scene needs a GameManager.");
        var n = gm.sceneNumber;
        if (n > Runtime.Scenes.SceneCount - 1 || n <= 0)
        {
            gm.sceneNumber = 1;
            SaveSystem.SaveGMData(gm);
        }
        Runtime.Scenes.LoadScene(gm.sceneNumber);
    }
}
