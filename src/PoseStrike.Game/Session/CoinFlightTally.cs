using PoseStrike.Engine;

namespace PoseStrike.Game.Session;

/// <summary>
/// The run's flying coins: how many were credited to the balance when their flights began, how many
/// the counter has shown arriving, and how many left before they arrived (their level ended or their
/// group was hidden mid-flight). A run that ends with no coin in the air has
/// credited = arrived + cutShort; the difference from that is the coins still flying at the end.
/// </summary>
public sealed class CoinFlightTally
{
    public int Credited { get; private set; }
    public int Arrived { get; private set; }
    public int CutShort { get; private set; }
    /// <summary>Coins credited whose flights have not ended yet.</summary>
    public int InFlight => Credited - Arrived - CutShort;

    /// <summary>The tally of a runtime, made the first time anything flies.</summary>
    public static CoinFlightTally Of(Runtime runtime)
    {
        var tally = runtime.GetService<CoinFlightTally>();
        if (tally is null)
        {
            tally = new CoinFlightTally();
            runtime.SetService(tally);
        }
        return tally;
    }

    public void AddCredited(int coins) => Credited = Counter.Add(Credited, coins);
    public void AddArrived(int coins) => Arrived = Counter.Add(Arrived, coins);
    public void AddCutShort(int coins) => CutShort = Counter.Add(CutShort, coins);
}
