using System.Text.Json;
using System.Text.Json.Serialization;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>The training room's building as <c>content/trainingroom.json</c> lays it out, bottom room first.</summary>
public sealed record TrainingRoomFile
{
    public List<RoomLayout?> rooms { get; set; } = new();
    /// <summary>Where the figure in the worn skin stands.</summary>
    public FigureSpot? displayFigure { get; set; }
}

public sealed record RoomLayout
{
    public string name { get; set; } = "";
    public string wall { get; set; } = "#5A6478";
    public string floor { get; set; } = "#3A3F4E";
    public string trim { get; set; } = "#FFC93C";
    public List<PropLayoutEntry?> props { get; set; } = new();
    /// <summary>Locks of the room's shutter; 0 leaves the room open from the start.</summary>
    public int locks { get; set; }
}

public sealed record PropLayoutEntry
{
    /// <summary>One of <see cref="PropModels.Names"/>.</summary>
    public string model { get; set; } = "";
    /// <summary>Across the room, metres from its middle.</summary>
    public float x { get; set; }
    /// <summary>Into the room, metres from its front edge line.</summary>
    public float z { get; set; } = 1f;
    public float rotationY { get; set; }
    /// <summary>Diamonds it costs; 0 is free and stands bought from the start.</summary>
    public int price { get; set; } = 1;
}

public sealed record FigureSpot
{
    public int room { get; set; }
    public float x { get; set; }
    public float z { get; set; } = 1f;
    public float rotationY { get; set; } = 180f;
}
