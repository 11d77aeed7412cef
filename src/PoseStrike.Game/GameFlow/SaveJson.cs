using System.Text.Json.Serialization;

namespace PoseStrike.Game;

// Plain JSON of the record's own fields: no type names in the file, nothing in it can make code run.
// Unknown members are refused so that a file holding another kind of record is recovered, not half-read.
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(DataHolder))]
internal partial class SaveJson : JsonSerializerContext;
