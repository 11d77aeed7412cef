using System.Text.Json;
using System.Text.Json.Serialization;
using PoseStrike.Engine;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>The training room's shutters. This file holds the saved shutter records.</summary>
public sealed partial class ShutterDataManager : Component
{
    public static ShutterDataManager? instance => Runtime.Registered<ShutterDataManager>();

    // Nothing lays one out yet: the save code takes its values when a scene registers one, else defaults.
    protected override void OnCreate() => RegisterInScene(this);
    protected override void OnDestroyed() => UnregisterFromScene(this);

    public List<ShutterData> shutterDatas = new();

    public sealed class ShutterData
    {
        public bool isShutterLocked;
        /// <summary>Per lock of the shutter: still locked.</summary>
        public List<bool> shutterLocksStatus = new();

        /// <summary>Members a newer build added to this record; saved again with it.</summary>
        [JsonExtensionData]
        public Dictionary<string, JsonElement>? unknownMembers;
    }
}
