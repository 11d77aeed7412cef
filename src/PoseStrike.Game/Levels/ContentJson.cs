using System.Text.Json;
using System.Text.Json.Serialization;
using PoseStrike.Game.Enemies.Prefabs;
using PoseStrike.Game.Player.Animation;
using PoseStrike.Game.Player.Figure;
using PoseStrike.Game.Progression;
using PoseStrike.Game.TrainingRoom;

namespace PoseStrike.Game.Levels;

// Every content file is read alike: comments and trailing commas allowed, an unknown or
// wrongly-null member an error, so a typo in a file is reported rather than ignored.
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    RespectNullableAnnotations = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(ScreenFile))]
[JsonSerializable(typeof(CallLayout))]
[JsonSerializable(typeof(SceneryFile))]
[JsonSerializable(typeof(TrainingRoomFile))]
[JsonSerializable(typeof(FigureAnimationFile))]
[JsonSerializable(typeof(SkinFile))]
[JsonSerializable(typeof(UpgradeFile))]
[JsonSerializable(typeof(RewardFile))]
[JsonSerializable(typeof(EnemyLookFile))]
internal partial class ContentJson : JsonSerializerContext;
