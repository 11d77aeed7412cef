namespace PoseStrike.Game.Progression;

/// <summary>
/// The "#rank" texts of one ladder, kept by rank: the rows and the player's count show the same few
/// hundred ranks over and over, and a new string each frame would be garbage each frame.
/// </summary>
public sealed class RankLabels
{
    /// <summary>A power of two well over the ranks one ladder shows at a time (10 rows and a gain of at most 159).</summary>
    const int Slots = 2048;

    readonly int[] ranks = new int[Slots];
    readonly string?[] texts = new string?[Slots];

    public string Of(int rank)
    {
        var slot = rank & (Slots - 1);
        if (texts[slot] is { } known && ranks[slot] == rank) return known;
        var text = Format(rank);
        ranks[slot] = rank;
        texts[slot] = text;
        return text;
    }

    public static string Format(int rank) => "#" + rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
