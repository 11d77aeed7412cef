using System.Text.Json;
using System.Text.Json.Serialization;

namespace PoseStrike.Game;

/// <summary>One level scene as the designers lay it out in <c>content/levels/*.json</c>.</summary>
public sealed record LevelFile
{
    public string name { get; init; } = "";
    public GameManagerSettings gameManager { get; init; } = new();
    public SlowMotionSettings slowMotion { get; init; } = new();
    /// <summary>Checkpoint flags along the road; a level with any offers "try again" instead of "restart".</summary>
    public List<CheckpointSpec> checkpoints { get; init; } = new();
    public ScenerySpec scenery { get; init; } = new();
    public CameraSpec camera { get; init; } = new();
    /// <summary>The player's run: the chain of paths with their triggers, and the limb tables.</summary>
    public RunSpec? run { get; init; }

    /// <summary>Where the file came from, for error messages (not part of the file).</summary>
    [JsonIgnore] public string Source { get; init; } = "";

    /// <summary>The run's calls, resolved when the file was checked (not part of the file).</summary>
    [JsonIgnore] public RunBindings? Bindings { get; init; }
}

/// <summary>Resolved calls of a run: per path, per trigger, and at each path's end.</summary>
public sealed record RunBindings(BoundCall[][][] Triggers, BoundCall[][] Ends);

public sealed record GameManagerSettings
{
    /// <summary>For tutorial step i, the limb the pointing hand shows.</summary>
    public List<int> focusLimbs { get; init; } = new();
}

public sealed record SlowMotionSettings
{
    public float timeScaleAtSlowMotion { get; init; } = 0.15f;
}

public sealed record CheckpointSpec
{
    /// <summary>Distance along the road (metres from the start).</summary>
    public float distance { get; init; }
}

public sealed record ScenerySpec
{
    public SkySpec sky { get; init; } = new();
    public LightSpec light { get; init; } = new();
    public GroundSpec ground { get; init; } = new();
    public List<PropSpec> props { get; init; } = new();
}

public sealed record SkySpec
{
    public string top { get; init; } = "#58AAFF";
    public string horizon { get; init; } = "#CFE9FF";
    public string ground { get; init; } = "#7CC47C";
}

public sealed record LightSpec
{
    public float[] direction { get; init; } = { -0.4f, -1f, 0.45f };
    public string color { get; init; } = "#FFF4E6";
    public string ambient { get; init; } = "#8E9AC0";
}

public sealed record GroundSpec
{
    public string road { get; init; } = "#E9DCC0";
    public string edge { get; init; } = "#C9B48E";
    public string field { get; init; } = "#8ACB6A";
    public float length { get; init; } = 120f;
    public float width { get; init; } = 6f;
}

public sealed record PropSpec
{
    public string shape { get; init; } = "Box";
    public float[] position { get; init; } = { 0, 0, 0 };
    public float[] scale { get; init; } = { 1, 1, 1 };
    public float rotationY { get; init; }
    public string color { get; init; } = "#FFFFFF";
    public bool shadow { get; init; } = true;
    /// <summary>Turns the prop about its own axes, degrees per second (windmills, signs).</summary>
    public float[]? spin { get; init; }
    /// <summary>Scrolls the prop towards a goal and wraps it back (clouds, far scenery).</summary>
    public DriftSpec? drift { get; init; }
}

public sealed record DriftSpec
{
    public float[] target { get; init; } = { 0, 0, 0 };
    public float[] reset { get; init; } = { 0, 0, 0 };
    /// <summary>Metres per second.</summary>
    public float speed { get; init; } = 1f;
}

public sealed record CameraSpec
{
    public float[] position { get; init; } = { 0, 3.4f, -6.5f };
    public float[] lookAt { get; init; } = { 0, 1.1f, 5f };
    public float fieldOfView { get; init; } = 55f;
}

public sealed record RunSpec
{
    /// <summary>Run speed along the paths, metres per second.</summary>
    public float speed { get; init; } = 7f;
    /// <summary>The run starts by itself, without the home screen.</summary>
    public bool jumpStart { get; init; }
    /// <summary>The body's facing (Euler degrees) until the layout turns it.</summary>
    public float[] faceRotation { get; init; } = { 0, 0, 0 };
    public List<PathSpec> paths { get; init; } = new();
    /// <summary>Per action point, the limbs the player controls (0 left leg, 1 right leg, 2 left hand, 3 right hand).</summary>
    public List<List<int>> limbsByPoint { get; init; } = new();
    /// <summary>Preset limb-target positions for pose animations, relative to the player.</summary>
    public List<PoseSlotSpec> poseSlots { get; init; } = new();
}

public sealed record PathSpec
{
    /// <summary>Control points in level space; the curve passes through each.</summary>
    public List<float[]> points { get; init; } = new();
    public List<TriggerSpec> triggers { get; init; } = new();
    /// <summary>Calls made when the follower reaches the end of this path.</summary>
    public List<CallSpec> onEnd { get; init; } = new();
}

public sealed record TriggerSpec
{
    /// <summary>Where on the path, as a fraction of its length (0 start, 1 end).</summary>
    public float at { get; init; }
    public List<CallSpec> calls { get; init; } = new();
}

public sealed record PoseSlotSpec
{
    /// <summary>The pose animation number the slot serves.</summary>
    public int pose { get; init; }
    /// <summary>Four positions, by limb number, relative to the player.</summary>
    public List<float[]> targets { get; init; } = new();
}

/// <summary>The shared screen: which operation every control calls, and the designers' texts.</summary>
public sealed record ScreenFile
{
    /// <summary>Control name → one call or a list of calls, run in order.</summary>
    public Dictionary<string, JsonElement> controls { get; init; } = new();
    public List<SkinSpec> legendarySkins { get; init; } = new();
    public List<string> themes { get; init; } = new();
    public List<string> praise { get; init; } = new();

    [JsonIgnore] public string Source { get; init; } = "";
}

public sealed record SkinSpec
{
    public string name { get; init; } = "";
    public string color { get; init; } = "#FFFFFF";
}

/// <summary>One call written in a content file: "Type.Operation" and its arguments.</summary>
public sealed record CallSpec
{
    public string call { get; init; } = "";
    public List<JsonElement> args { get; init; } = new();
}

[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    RespectNullableAnnotations = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(ScreenFile))]
[JsonSerializable(typeof(CallSpec))]
internal partial class LevelJson : JsonSerializerContext;
