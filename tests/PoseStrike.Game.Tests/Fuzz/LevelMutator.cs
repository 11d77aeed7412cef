/*
 * Changes a parsed level in place and returns a text saying what was done. Mutate makes one to
 * three changes; for each, MutateOnce draws a section by weight, Collect lists every node in it,
 * and one drawn node goes to the method for its kind. Every choice comes from the Random passed
 * in, so adding, removing or reordering draws changes which mutants a given seed yields.
 */
using System.Text.Json.Nodes;

namespace PoseStrike.Game.Tests.Fuzz;

/// <summary>
/// Breaks a level's JSON tree in the ways content goes wrong: numbers pushed to extremes, the wrong
/// sign or type, elements and members dropped or repeated, lists emptied or flooded. Seeded, so a
/// failing mutant can be made again from its seed and number.
/// </summary>
public sealed class LevelMutator(Random random, (string Section, int Weight)[]? sections = null)
{
    /// <summary>
    /// A caller may pass its own table to mutate other content. It needs at least one entry,
    /// because PickSection falls back to the first.
    /// </summary>
    readonly (string Section, int Weight)[] sections = sections ?? levelSections;

    /// <summary>Top-level sections and how often each is picked: the run and the enemies hold most of what can go wrong.</summary>
    static readonly (string Section, int Weight)[] levelSections =
    {
        ("run", 8), ("enemyGroups", 6), ("weights", 2), ("gameManager", 2), ("checkpoints", 2),
        ("scenery", 2), ("camera", 1), ("slowMotion", 1), ("name", 1), ("guns", 2), ("bulletBoxes", 2), ("pickups", 2),
    };

    /// <summary>
    /// Includes the values one past either end of the int range, and 3e38, which still fits a float
    /// but would overflow one when doubled.
    /// </summary>
    static readonly double[] extremes = { 0, -1, 1, 1e30, -1e30, 3e38, -3e38, 1e6, 2147483648, -2147483649, 99, 1.5, 0.001 };

    /// <summary>Calls and names a level writes, so swapped strings reach the binder and the enemy table.</summary>
    static readonly string[] strings =
    {
        "", "x", "waveHandler", "WithGun", "squidGun", "Heli", "#12", "Box", "shop", "weapon", "crate", "harbour-crane",
        "SplineManager.SwitchSpline", "SplineManager.StartFollow", "SplineManager.StopMovement", "SplineManager.SetFollowSpeed",
        "SplineManager.SwitchControl", "SplineManager.ActivateEnemyEarlier", "SplineManager.ActiveTutorialPanel",
        "SplineManager.RegisterCheckPoint", "SplineManager.SetPlayerAtCheckpoint", "SplineManager.StartShootFromEnemy",
        "PlayerController.ActiveWeaponByNumber", "PlayerController.ActiveWeapon", "PlayerController.PlayAnimation",
        "SlowMotion.UpdateTimeScale", "GameManager.CallOnLevelComplete", "GameManager.Restart", "SplineManager.SetCameraOffset",
        "key", "diamond", "coins", "upgrade", "material", "props",
    };

    /// <summary>Applies one to three mutations; returns what was done, for the failure message.</summary>
    public string Mutate(JsonNode level)
    {
        var done = new List<string>();
        // Mostly one change, so that most of what the checks let through is near a real level.
        var count = random.Next(10) switch { < 6 => 1, < 9 => 2, _ => 3 };
        // One change comes up six times in ten, two three times and three once. Each works on the
        // tree as the earlier ones left it, so a later one may find its section already null.
        for (var i = 0; i < count; i++) done.Add(MutateOnce(level));
        return string.Join("; ", done);
    }

    string MutateOnce(JsonNode level)
    {
        var section = PickSection();
        var root = level[section];
        // A section that is missing or null still uses up one of the changes, and the tree stays
        // as it was.
        if (root is null) return $"nothing at $.{section}";
        var places = new List<(JsonNode? Parent, object Key, JsonNode? Node, string Path)>();
        Collect(level, section, root, $"$.{section}", places);
        // Each node is equally likely, so a section with many leaves mostly has a leaf changed.
        // The list holds at least the section itself, so the draw cannot fail.
        var (parent, key, node, path) = places[random.Next(places.Count)];
        // A JSON null is a C# null here and matches none of the three types, so it falls to the
        // last arm and becomes 0.
        return path + ": " + (node switch
        {
            JsonArray array => MutateArray(array),
            JsonObject obj => MutateObject(obj, parent, key),
            JsonValue value => Replace(parent!, key, MutateValue(value)),
            _ => Replace(parent!, key, JsonValue.Create(0)),
        });
    }

    string PickSection()
    {
        // The weights of the level table add up to 31. A roll of 0 to 7 picks run; a roll of 8
        // leaves 0 after run, then -6 after enemyGroups, which is picked.
        var total = sections.Sum(s => s.Weight);
        var roll = random.Next(total);
        foreach (var (section, weight) in sections)
            if ((roll -= weight) < 0) return section;
        return sections[0].Section;
    }

    /// <summary>
    /// Lists a node before its children, nulls included. The key is a string under an object and an
    /// int under an array, and Replace relies on that.
    /// </summary>
    static void Collect(JsonNode? parent, object key, JsonNode? node, string path, List<(JsonNode?, object, JsonNode?, string)> into)
    {
        into.Add((parent, key, node, path));
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, child) in obj.ToList()) Collect(obj, name, child, $"{path}.{name}", into);
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++) Collect(array, i, array[i], $"{path}[{i}]", into);
                break;
        }
    }

    /// <summary>
    /// Returns the new value without touching the tree; a null result is written as a JSON null.
    /// </summary>
    JsonNode? MutateValue(JsonValue value)
    {
        if (value.TryGetValue<double>(out var v))
        {
            // Two rolls of the eight fall through to the extremes. Halving turns 5 into 2.5, a
            // fraction where a whole number may be needed, and a step of one can push an index
            // just past its end. JSON has no NaN or Infinity, so they are written as strings.
            return random.Next(8) switch
            {
                0 => JsonValue.Create(-v),
                1 => JsonValue.Create(v * 2),
                2 => JsonValue.Create(v / 2),
                3 => JsonValue.Create(v + (random.Next(2) == 0 ? 1 : -1)),
                4 => JsonValue.Create(random.Next(2) == 0 ? "NaN" : "Infinity"),
                5 => random.Next(2) == 0 ? null : JsonValue.Create(true),
                _ => JsonValue.Create(extremes[random.Next(extremes.Length)]),
            };
        }
        if (value.TryGetValue<bool>(out var b)) return random.Next(3) == 0 ? JsonValue.Create(1) : JsonValue.Create(!b);
        // What is neither number nor boolean is treated as a string: one in five becomes a number,
        // one in five null, and the rest another string from the table.
        return random.Next(5) switch
        {
            0 => JsonValue.Create(7),
            1 => null,
            _ => JsonValue.Create(strings[random.Next(strings.Length)]),
        };
    }

    string MutateArray(JsonArray array)
    {
        var n = array.Count;
        // An empty array always gets a null added, because the cases that pick an existing element
        // would fail on it.
        switch (n == 0 ? 5 : random.Next(7))
        {
            case 0: array.RemoveAt(random.Next(n)); return "dropped an element";
            case 1:
            {
                var i = random.Next(n);
                // A JsonNode can have only one parent, so an element must be cloned before it is
                // inserted again.
                array.Insert(i, array[i]?.DeepClone());
                return $"repeated element {i}";
            }
            case 2: array.Clear(); return "emptied";
            case 3:
            {
                // ToList finishes the copy before Clear empties the array it reads from.
                var copy = array.Select(e => e?.DeepClone()).Reverse().ToList();
                array.Clear();
                foreach (var e in copy) array.Add(e);
                return "reversed";
            }
            case 4:
            {
                // Floods a list past what a hand-written level holds.
                var i = random.Next(n);
                var times = random.Next(2) == 0 ? 50 : 3000;
                // Copies go to the end, so index i keeps pointing at the same element throughout.
                for (var k = 0; k < times; k++) array.Add(array[i]?.DeepClone());
                return $"element {i} repeated {times} times";
            }
            case 5: array.Add(null); return "added null";
            default: array.Add(JsonValue.Create(0)); return "added 0";
        }
    }

    string MutateObject(JsonObject obj, JsonNode? parent, object key)
    {
        var names = obj.Select(p => p.Key).ToList();
        // An object without members can only gain one. Otherwise two rolls in five drop a member,
        // and the rest add one, put an empty array in the object's place or set it to null.
        switch (names.Count == 0 ? 2 : random.Next(5))
        {
            case 0:
            case 1:
            {
                var name = names[random.Next(names.Count)];
                obj.Remove(name);
                return $"dropped member {name}";
            }
            case 2: obj["extra"] = 1; return "added an unknown member";
            case 3 when parent is not null: return Replace(parent, key, new JsonArray());
            default: return parent is null ? "left alone" : Replace(parent, key, null);
        }
    }

    /// <summary>
    /// The new node must not have a parent yet. Setting null keeps the member or element in place
    /// with a JSON null, unlike dropping it.
    /// </summary>
    static string Replace(JsonNode parent, object key, JsonNode? with)
    {
        if (parent is JsonObject obj) obj[(string)key] = with;
        else parent.AsArray()[(int)key] = with;
        return "now " + (with?.ToJsonString() ?? "null");
    }
}
