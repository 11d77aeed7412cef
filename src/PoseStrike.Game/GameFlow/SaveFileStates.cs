using System.Text.Json;
using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>
/// What the save system remembers about each file during one run: the members a newer build wrote
/// that this one does not know, whether its last write failed, and whether it was left alone.
/// </summary>
internal sealed class SaveFileStates
{
    readonly Dictionary<string, Dictionary<string, JsonElement>?> keptMembers = new();
    readonly HashSet<string> failingWrites = new();
    readonly HashSet<string> leftAlone = new();
    readonly Dictionary<string, byte[]> unsaved = new();

    public static SaveFileStates Of(Runtime runtime)
    {
        if (runtime.GetService<SaveFileStates>() is { } states) return states;
        states = new SaveFileStates();
        runtime.SetService(states);
        return states;
    }

    /// <summary>
    /// The managers rebuild each record from their own fields, so a write takes the unknown members
    /// from here rather than drop them (or read the file again before every save).
    /// </summary>
    public Dictionary<string, JsonElement>? KeptMembers(string path) => keptMembers.GetValueOrDefault(path);
    public void Keep(string path, Dictionary<string, JsonElement>? members) => keptMembers[path] = members;

    /// <summary>True the first time in a row a write of the file fails, so it is said once.</summary>
    public bool WriteFailed(string path) => failingWrites.Add(path);
    /// <summary>True when the file is written again after failed writes.</summary>
    public bool WriteSucceeded(string path) => failingWrites.Remove(path);

    /// <summary>
    /// The record a write could not put in the file, as it would have been written: later reads in
    /// this run (the next level's controller) take it, not the older file on disk.
    /// </summary>
    public byte[]? Unsaved(string path) => unsaved.GetValueOrDefault(path);
    public void HoldUnsaved(string path, byte[] record) => unsaved[path] = record;
    public void Saved(string path) => unsaved.Remove(path);

    /// <summary>
    /// A file that could be neither read nor moved aside is not written over in this run: what it
    /// holds may still be the player's, and nothing readable is overwritten unseen.
    /// </summary>
    public void LeaveAlone(string path) => leftAlone.Add(path);
    public bool IsLeftAlone(string path) => leftAlone.Contains(path);
}
