using System.Text.Json;
using System.Text.Json.Serialization;

namespace PoseStrike.Game.Levels;

/// <summary>One level scene as the designers lay it out in <c>content/levels/*.json</c>.</summary>
public sealed record LevelFile
{
    public string name { get; set; } = "";
    public GameManagerSettings gameManager { get; set; } = new();
    public SlowMotionSettings slowMotion { get; set; } = new();
    /// <summary>Checkpoint flags along the road; a level with any offers "try again" instead of "restart".</summary>
    public List<CheckpointLayout> checkpoints { get; set; } = new();
    public SceneryLayout scenery { get; set; } = new();
    public CameraLayout camera { get; set; } = new();
    /// <summary>The player's run: the chain of paths with their triggers, and the limb tables.</summary>
    public RunLayout? run { get; set; }
    /// <summary>One group per action point, in the order the run reaches them.</summary>
    public List<EnemyGroupLayout> enemyGroups { get; set; } = new();
    public List<WeightLayout> weights { get; set; } = new();
    /// <summary>Settings of the player's guns; a gun the list leaves out keeps its defaults.</summary>
    public List<GunLayout> guns { get; set; } = new();
    public List<BulletBoxLayout> bulletBoxes { get; set; } = new();
    public List<BarrelLayout> barrels { get; set; } = new();
    /// <summary>Glass panes and walls.</summary>
    public List<BreakableLayout> breakables { get; set; } = new();
    /// <summary>Weapon pickups and shop stalls on the road.</summary>
    public List<PickupLayout> pickups { get; set; } = new();
    /// <summary>Giant dolls, each guarding a stretch of road to cross on red light, green light.</summary>
    public List<DollLayout> dolls { get; set; } = new();
    /// <summary>The hostage finale that ends the level, if it has one.</summary>
    public HostageLayout? hostage { get; set; }

    /// <summary>Where the file came from, for error messages (not part of the file).</summary>
    [JsonIgnore] public string Source { get; set; } = "";

    /// <summary>The run's calls, resolved when the file was checked (not part of the file).</summary>
    [JsonIgnore] public RunBindings? Bindings { get; set; }
}

/// <summary>Resolved calls of a run: per path, per trigger, and at each path's end.</summary>
public sealed record RunBindings(BoundCall[][][] Triggers, BoundCall[][] Ends);

public sealed record GameManagerSettings
{
    /// <summary>For tutorial step i, the limb the pointing hand shows.</summary>
    public List<int> focusLimbs { get; set; } = new();
}

public sealed record SlowMotionSettings
{
    public float timeScaleAtSlowMotion { get; set; } = 0.15f;
}

public sealed record CheckpointLayout
{
    /// <summary>Distance along the road (metres from the start).</summary>
    public float distance { get; set; }
}

public sealed record SceneryLayout
{
    public SkyLayout sky { get; set; } = new();
    public LightLayout light { get; set; } = new();
    public GroundLayout ground { get; set; } = new();
    public List<PropLayout> props { get; set; } = new();
    /// <summary>Set dressing: kinds from <c>content/scenery.json</c> placed by name.</summary>
    public List<SceneryPlacement> placements { get; set; } = new();
}

public sealed record SkyLayout
{
    public string top { get; set; } = "#58AAFF";
    public string horizon { get; set; } = "#CFE9FF";
    public string ground { get; set; } = "#7CC47C";
}

public sealed record LightLayout
{
    public float[] direction { get; set; } = { -0.4f, -1f, 0.45f };
    public string color { get; set; } = "#FFF4E6";
    public string ambient { get; set; } = "#8E9AC0";
}

public sealed record GroundLayout
{
    public string road { get; set; } = "#E9DCC0";
    public string edge { get; set; } = "#C9B48E";
    public string field { get; set; } = "#8ACB6A";
    public float length { get; set; } = 120f;
    public float width { get; set; } = 6f;
}

public sealed record PropLayout
{
    public string shape { get; set; } = "Box";
    public float[] position { get; set; } = { 0, 0, 0 };
    public float[] scale { get; set; } = { 1, 1, 1 };
    public float rotationY { get; set; }
    public string color { get; set; } = "#FFFFFF";
    public bool shadow { get; set; } = true;
    /// <summary>Turns the prop about its own axes, degrees per second (windmills, signs).</summary>
    public float[]? spin { get; set; }
    /// <summary>Scrolls the prop towards a goal and wraps it back (clouds, far scenery).</summary>
    public DriftLayout? drift { get; set; }
}

public sealed record DriftLayout
{
    public float[] target { get; set; } = { 0, 0, 0 };
    public float[] reset { get; set; } = { 0, 0, 0 };
    /// <summary>Metres per second.</summary>
    public float speed { get; set; } = 1f;
}

public sealed record CameraLayout
{
    public float[] position { get; set; } = { 0, 3.4f, -6.5f };
    public float[] lookAt { get; set; } = { 0, 1.1f, 5f };
    public float fieldOfView { get; set; } = 55f;
}

public sealed record RunLayout
{
    /// <summary>Run speed along the paths, metres per second.</summary>
    public float speed { get; set; } = 7f;
    /// <summary>The run starts by itself, without the home screen.</summary>
    public bool jumpStart { get; set; }
    /// <summary>The body's facing (Euler degrees) until the layout turns it.</summary>
    public float[] faceRotation { get; set; } = { 0, 0, 0 };
    public List<PathLayout> paths { get; set; } = new();
    /// <summary>Per action point, the limbs the player controls (0 left leg, 1 right leg, 2 left hand, 3 right hand).</summary>
    public List<List<int>> limbsByPoint { get; set; } = new();
    /// <summary>Preset limb-target positions for pose animations, relative to the player.</summary>
    public List<PoseSlotLayout> poseSlots { get; set; } = new();
}

public sealed record PathLayout
{
    /// <summary>Control points in level space; the curve passes through each.</summary>
    public List<float[]> points { get; set; } = new();
    public List<TriggerLayout> triggers { get; set; } = new();
    /// <summary>Calls made when the follower reaches the end of this path.</summary>
    public List<CallLayout> onEnd { get; set; } = new();
}

public sealed record TriggerLayout
{
    /// <summary>Where on the path, as a fraction of its length (0 start, 1 end).</summary>
    public float at { get; set; }
    public List<CallLayout> calls { get; set; } = new();
}

public sealed record PoseSlotLayout
{
    /// <summary>The pose animation number the slot serves.</summary>
    public int pose { get; set; }
    /// <summary>Four positions, by limb number, relative to the player.</summary>
    public List<float[]> targets { get; set; } = new();
}

/// <summary>The shared screen: which operation every control calls, and the designers' texts.</summary>
public sealed record ScreenFile
{
    /// <summary>Control name → one call or a list of calls, run in order.</summary>
    public Dictionary<string, JsonElement> controls { get; set; } = new();
    public List<SkinLayout> legendarySkins { get; set; } = new();
    public List<string> themes { get; set; } = new();
    public List<string> praise { get; set; } = new();

    [JsonIgnore] public string Source { get; set; } = "";
}

public sealed record SkinLayout
{
    public string name { get; set; } = "";
    public string color { get; set; } = "#FFFFFF";
}

/// <summary>One call written in a content file: "Type.Operation" and its arguments.</summary>
public sealed record CallLayout
{
    public string call { get; set; } = "";
    public List<JsonElement> args { get; set; } = new();
}
