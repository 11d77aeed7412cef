using System.Text.Json;

namespace PoseStrike.Game.GameFlow;

/// <summary>
/// Which record each save file holds, told by the members its owner writes. Every file holds the
/// whole <see cref="DataHolder"/>, the members of other files at their defaults, so a file is of
/// its own kind when it has at least one of its own members and no other file's member holds a
/// value. Members no kind knows (a newer build's) do not decide anything.
/// </summary>
internal static class SaveRecordKinds
{
    /// <summary>One save file: its name, what its record is called in messages, the members its owner writes.</summary>
    public sealed record Kind(string FileName, string RecordName, string[] Members);

    public static readonly Kind[] All =
    [
        new(SaveSystem.ProgressFile, "progress record",
            [nameof(DataHolder.totalCoin), nameof(DataHolder.tutorialNumber), nameof(DataHolder.LegendaryUnlockNumber),
             nameof(DataHolder.levelNumber), nameof(DataHolder.sceneNumber), nameof(DataHolder.dimondCount), nameof(DataHolder.keyCount)]),
        new(SaveSystem.SkinFile, "skin record", [nameof(DataHolder.legendarySkins), nameof(DataHolder.rareSkins)]),
        new(SaveSystem.WeaponFile, "weapon record", [nameof(DataHolder.gunShopData), nameof(DataHolder.swordShopData)]),
        new(SaveSystem.RoomFile, "room record", [nameof(DataHolder.roomElementDatas)]),
        new(SaveSystem.ShutterFile, "shutter record", [nameof(DataHolder.shutterDatas)]),
        new(SaveSystem.UpgradeFile, "upgrade record", [nameof(DataHolder.playerUpgradeInfos)]),
    ];

    // What a member not carried by a file reads as: a record nobody filled in, written the way every file is.
    static readonly JsonElement defaults = JsonSerializer.SerializeToElement(new DataHolder(), SaveJson.Default.DataHolder);

    public static Kind Of(string fileName) =>
        Array.Find(All, k => k.FileName == fileName) ?? throw new ArgumentException($"'{fileName}' is not a save file.", nameof(fileName));

    /// <summary>Throws a <see cref="JsonException"/> saying why, when the object is not a record of the file's kind.</summary>
    public static void Check(string fileName, JsonElement record)
    {
        var kind = Of(fileName);
        var ownMembers = 0;
        foreach (var member in record.EnumerateObject())
        {
            if (Array.IndexOf(kind.Members, member.Name) >= 0) { ownMembers++; continue; }
            if (!defaults.TryGetProperty(member.Name, out var unset) || JsonElement.DeepEquals(member.Value, unset)) continue;
            var owner = Array.Find(All, k => Array.IndexOf(k.Members, member.Name) >= 0)!;
            throw new JsonException($"it holds a {owner.RecordName} ('{member.Name}' is set), not a {kind.RecordName}");
        }
        if (ownMembers == 0)
            throw new JsonException($"it has none of the members of a {kind.RecordName} ({string.Join(", ", kind.Members)})");
    }
}
