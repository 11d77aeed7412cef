using PoseStrike.Engine;

namespace PoseStrike.Game;

/// <summary>The training room's shutters. This file holds the saved shutter records.</summary>
public sealed partial class ShutterDataManager : Component
{
    public static ShutterDataManager? instance;

    public List<ShutterData> shutterDatas = new();

    public sealed class ShutterData
    {
        public bool isShutterLocked;
        /// <summary>Per lock of the shutter: still locked.</summary>
        public List<bool> shutterLocksStatus = new();
    }
}
