using System.Text.Json;
using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>
/// The ranges of the numbers in a save record. A number outside its range (a hand edit, a file
/// of a broken build) is brought to the nearest value inside and logged, so nothing downstream
/// indexes a list with it or counts on from it. Only the members of the file's own kind are
/// checked; the others are not read.
/// </summary>
internal static class SaveRanges
{
    /// <summary>A missing list element cannot be read as anything; the file is then taken as damaged.</summary>
    public static void Check(string fileName, DataHolder record, GameLog log)
    {
        var name = fileName.TrimStart('/');
        int Clamp(string member, int value, int min, int max)
        {
            if (value >= min && value <= max) return value;
            var used = Math.Clamp(value, min, max);
            log.Warning($"The save file '{name}' holds {member} = {value}, outside {min} to {max}; {used} is used.");
            return used;
        }
        void Flags(string member, List<int>? flags)
        {
            for (var i = 0; flags is not null && i < flags.Count; i++) flags[i] = Clamp($"{member}[{i}]", flags[i], 0, 1);
        }
        void Amounts(string member, List<int>? amounts)
        {
            for (var i = 0; amounts is not null && i < amounts.Count; i++) amounts[i] = Clamp($"{member}[{i}]", amounts[i], 0, int.MaxValue);
        }

        switch (fileName)
        {
            case SaveSystem.ProgressFile:
                record.totalCoin = Clamp(nameof(record.totalCoin), record.totalCoin, 0, int.MaxValue);
                record.tutorialNumber = Clamp(nameof(record.tutorialNumber), record.tutorialNumber, 0, int.MaxValue);
                record.LegendaryUnlockNumber = Clamp(nameof(record.LegendaryUnlockNumber), record.LegendaryUnlockNumber, 0, GameManager.LegendarySkinCount);
                record.levelNumber = Clamp(nameof(record.levelNumber), record.levelNumber, 1, int.MaxValue);
                // Past the last scene the loader wraps it to the first.
                record.sceneNumber = Clamp(nameof(record.sceneNumber), record.sceneNumber, 1, int.MaxValue);
                record.dimondCount = Clamp(nameof(record.dimondCount), record.dimondCount, 0, int.MaxValue);
                record.keyCount = Clamp(nameof(record.keyCount), record.keyCount, 0, int.MaxValue);
                break;
            case SaveSystem.SkinFile:
                Flags(nameof(record.legendarySkins), record.legendarySkins);
                Flags(nameof(record.rareSkins), record.rareSkins);
                break;
            case SaveSystem.WeaponFile:
                Flags(nameof(record.gunShopData), record.gunShopData);
                Flags(nameof(record.swordShopData), record.swordShopData);
                break;
            case SaveSystem.RoomFile:
                for (var i = 0; record.roomElementDatas is { } rooms && i < rooms.Count; i++)
                {
                    var room = rooms[i] ?? throw new JsonException($"{nameof(record.roomElementDatas)}[{i}] is null, not a room");
                    Amounts($"{nameof(record.roomElementDatas)}[{i}].{nameof(room.propPriceList)}", room.propPriceList);
                    Amounts($"{nameof(record.roomElementDatas)}[{i}].{nameof(room.propStartingPrice)}", room.propStartingPrice);
                }
                break;
            case SaveSystem.ShutterFile:
                for (var i = 0; record.shutterDatas is { } shutters && i < shutters.Count; i++)
                    if (shutters[i] is null) throw new JsonException($"{nameof(record.shutterDatas)}[{i}] is null, not a shutter");
                break;
            case SaveSystem.UpgradeFile:
                for (var i = 0; record.playerUpgradeInfos is { } upgrades && i < upgrades.Count; i++)
                {
                    var upgrade = upgrades[i] ?? throw new JsonException($"{nameof(record.playerUpgradeInfos)}[{i}] is null, not an upgrade");
                    var at = $"{nameof(record.playerUpgradeInfos)}[{i}]";
                    upgrade.lastUnlockedMaterialNumber = Clamp($"{at}.{nameof(upgrade.lastUnlockedMaterialNumber)}", upgrade.lastUnlockedMaterialNumber, 0, int.MaxValue);
                    upgrade.lastUnlockPropNumber = Clamp($"{at}.{nameof(upgrade.lastUnlockPropNumber)}", upgrade.lastUnlockPropNumber, 0, int.MaxValue);
                }
                break;
        }
    }
}
