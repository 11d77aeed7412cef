using PoseStrike.Engine;

namespace PoseStrike.Game.Levels;

/// <summary>The build list: the loader scene at index 0, then one scene per level file.</summary>
public static class GameBuild
{
    public const string LoaderSceneName = "Loader";

    public static List<SceneDefinition> CreateBuildList(LevelLibrary library)
    {
        var list = new List<SceneDefinition> { new(LoaderSceneName, _ => BuildLoader()) };
        foreach (var level in library.Levels)
            list.Add(new SceneDefinition(level.name, _ => LevelScene.Build(level, library)));
        return list;
    }

    /// <summary>
    /// The loader holds its own game controller, whose creation reads the progress before the
    /// loader's start picks the level to load.
    /// </summary>
    static void BuildLoader()
    {
        LevelScene.BuildCamera(new CameraLayout());
        LevelScene.BuildSky(new SceneryLayout());
        LevelScene.AddPublisherBridges();
        new SceneObject("GameController").AddComponent<GameManager>();
        new SceneObject("LevelLoader").AddComponent<LevelLoader>();
    }
}
