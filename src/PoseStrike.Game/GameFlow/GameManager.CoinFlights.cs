using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>
/// Flying coins are in the balance and the save file the moment they appear, so a quit mid-flight
/// loses none and an arrival can never pay twice; the label holds them back and steps up as each
/// one reaches the counter.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Coins credited for flights that have not reached the counter yet.</summary>
    int coinsInFlight;

    public int CoinsInFlight => coinsInFlight;

    /// <summary>What the label settles on: the balance less the coins still flying to it.</summary>
    public int ShownBalance => Counter.Add(coinCount, -coinsInFlight);

    /// <summary>Credits and saves the coins of flights that are starting; the label waits for their arrivals.</summary>
    public void CreditFlyingCoins(int coins)
    {
        if (coins <= 0) return;
        coinCount = Counter.Add(coinCount, coins);
        coinsInFlight = Counter.Add(coinsInFlight, coins);
        SaveSystem.SaveGMData(this);
        Runtime.Prefs.SetInt(PrefKeys.CoinCount, coinCount);
        CoinFlightTally.Of(Runtime).AddCredited(coins);
    }

    /// <summary>A flying coin has reached the counter: the label steps up by its value with the coin sound.</summary>
    public void ShowCoinsArrived(int coins)
    {
        LandCoins(coins);
        CoinFlightTally.Of(Runtime).AddArrived(coins);
        Require<SoundManager>().PlayCoinCollectSound();
    }

    /// <summary>A flight ended before it arrived (its group hidden, its level left): the label shows the coins without a sound.</summary>
    public void ShowCoinsCutShort(int coins)
    {
        LandCoins(coins);
        CoinFlightTally.Of(Runtime).AddCutShort(coins);
    }

    void LandCoins(int coins)
    {
        coinsInFlight = Math.Max(0, coinsInFlight - Math.Max(0, coins));
        // A count in progress takes aim at the shown balance each frame and lands on it by itself.
        if (coinCountRoutine is { IsRunning: true }) return;
        SetCoinLabel(ShownBalance);
        RefreshRandomUnlock();
    }
}
