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

    /// <summary>Where the file came from, for error messages (not part of the file).</summary>
    [JsonIgnore] public string Source { get; init; } = "";
}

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
}

public sealed record CameraSpec
{
    public float[] position { get; init; } = { 0, 3.4f, -6.5f };
    public float[] lookAt { get; init; } = { 0, 1.1f, 5f };
    public float fieldOfView { get; init; } = 55f;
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
