/*
 * Starts one part alone in a bare scene and checks that the manager it lacks becomes a logged,
 * counted error naming the part, its object and the missing type, with the host still running.
 */
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Flow;

public class MissingManagerTests
{
    /// <summary>
    /// Each row passes a delegate, since the component type differs and the object is only created
    /// when the scene is built.
    /// </summary>
    public static readonly TheoryData<string, Action<SceneObject>, string> Parts = new()
    {
        // object name, the part added alone, what its start must ask for
        { "Player", o => o.AddComponent<PlayerController>(), "PlayerController on 'Player' needs a SplineManager" },
        { "Main Camera", o => o.AddComponent<CameraFollow>(), "CameraFollow on 'Main Camera' needs a PlayerController" },
        { "Canvas", o => o.AddComponent<ScreenKeyboard>(), "ScreenKeyboard on 'Canvas' needs a SettingsOverlay" },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_started_without_the_manager_it_needs_is_a_counted_error_naming_it(string objectName, Action<SceneObject> add, string expected)
    {
        var log = new GameLog(false);
        using var host = new HeadlessHost(new RuntimeOptions
        {
            BuildList = [new SceneDefinition("Bare", _ => add(new SceneObject(objectName)))],
            Log = log,
            Seed = 1,
        }) { RecordFrameTimes = false };
        host.Start(0);
        // The second frame shows that the failed start is not counted again.
        host.RunFrames(2);

        Assert.Equal(1, host.Runtime.ErrorCount);
        Assert.Contains(log.Recent, line => line.Contains(expected));
    }
}
