/*
 * Builds a stick figure under a root object in a one-scene headless game, so figure tests need no
 * level. The constructor starts the host, whose scene callback places the root and builds the
 * figure; tests then move time with Step and dispose the scene at the end.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Figure;

/// <summary>One stick figure in a scene of its own on the headless host.</summary>
internal sealed class FigureScene : IDisposable
{
    // Lazy because the tests run in parallel.
    static readonly Lazy<SkinLibrary> skins = new(() =>
    {
        var content = ContentLocator.Find();
        return SkinLibrary.Load(content, LevelLibrary.Load(content).Screen.legendarySkins);
    });

    /// <summary>The real skins, read once.</summary>
    public static SkinLibrary Skins => skins.Value;

    /// <summary>
    /// The before callback gets the root already placed and turned but with no figure on it yet,
    /// for anything that must exist first.
    /// </summary>
    public FigureScene(bool withSkins = false, Vector3 at = default, float yawDegrees = 0f, Action<Transform>? before = null)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            BuildList = new[]
            {
                new SceneDefinition("Figure", _ =>
                {
                    var root = new SceneObject("Player");
                    root.Transform.Position = at;
                    root.Transform.Rotation = EulerMath.FromEulerDegrees(0, yawDegrees, 0);
                    before?.Invoke(root.Transform);
                    // Without withSkins the Skins property is not touched, so such a scene does
                    // not itself cause the library to load.
                    Figure = StickFigureBuilder.Build(root.Transform, new StickFigureOptions { Skins = withSkins ? Skins.Skins : null });
                }),
            },
            Seed = 1,
        }) { RecordFrameTimes = false };
        Host.Start();
    }

    public HeadlessHost Host { get; }
    /// <summary>
    /// Set by the scene callback while the host starts, hence the null! until then.
    /// </summary>
    public StickFigure Figure { get; private set; } = null!;

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Climbs from the parent upwards, so a transform is not under itself; callers that want it
    /// included must compare it separately.
    /// </summary>
    public static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
