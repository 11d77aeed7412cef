namespace PoseStrike.Engine.Effects;

/// <summary>How many times each effect was started, by the effect's name; counted with or without a window.</summary>
public sealed class PlayedEffects
{
    readonly SortedDictionary<string, int> counts = new(StringComparer.Ordinal);

    public int Count(string effect) => counts.GetValueOrDefault(effect);

    public IReadOnlyDictionary<string, int> All => counts;

    internal void Add(string effect) => counts[effect] = Count(effect) + 1;
}
