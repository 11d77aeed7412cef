namespace PoseStrike.Engine.Feedback;

/// <summary>How many times each sound was played (reached the audio backend at a volume above zero), with or without a sound device.</summary>
public sealed class PlayedSounds
{
    readonly SortedDictionary<int, int> counts = new();

    public int Count(int sound) => counts.GetValueOrDefault(sound);

    public IReadOnlyDictionary<int, int> All => counts;

    internal void Add(int sound) => counts[sound] = Count(sound) + 1;
}
