using System.Text.Json;
using System.Text.Json.Serialization;

namespace PoseStrike.Game.GameFlow;

// Plain JSON of the record's own fields: no type names in the file, nothing in it can make code run.
// Members a newer build added are kept in the records' unknownMembers rather than refused; whether a
// file holds a record of its own kind at all is decided by SaveRecordKinds.
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(DataHolder))]
[JsonSerializable(typeof(JsonElement))]
internal partial class SaveJson : JsonSerializerContext;
