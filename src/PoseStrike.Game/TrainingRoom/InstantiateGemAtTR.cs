using System.Collections;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// The diamond reward panel: its diamonds are in the balance (and saved) the moment it appears; then
/// they fly one every 0.1 s to the diamond counter, which steps up as each lands. The panel goes a
/// second after the last one has landed.
/// </summary>
public sealed class InstantiateGemAtTR : Component
{
    public const float FirstDelay = 1f, Interval = 0.1f, LingerAfter = 1f;

    public int rewardAmount = 10;
    public UIText? rewardAmountText;
    public SceneObject? collectibleObject;
    public Transform? collectibleParent;
    /// <summary>Where the diamonds fly to.</summary>
    public UIRect? counter;

    int notLanded;

    protected override void OnStart() => StartRoutine(StartCollecting());

    public IEnumerator StartCollecting()
    {
        var amount = Math.Max(0, rewardAmount);
        if (rewardAmountText is not null) rewardAmountText.Text = "x" + amount;
        var gm = Require<GameManager>();
        var room = Require<TrainingRoomManager>();
        gm.diamondCount = Counter.Add(gm.diamondCount, amount);
        SaveSystem.SaveGMData(gm);
        notLanded = amount;
        room.diamondsInFlight += amount;
        room.UpdateKeyAndDimondCountText();
        yield return Wait.Seconds(FirstDelay);
        for (var count = 0; count < amount; count++)
        {
            if (count > 0) yield return Wait.Seconds(Interval);
            Require<DNDSoundManager>().PlayGemClickSound();
            if (collectibleObject is null) Landed();
            else
            {
                var copy = SceneObject.Instantiate(collectibleObject, collectibleParent ?? Transform);
                if (copy.GetComponent<DiamondFlight>() is { } flight)
                {
                    flight.panel = this;
                    flight.target = counter;
                }
                copy.SetActive(true);
            }
        }
        yield return Wait.Until(() => notLanded == 0);
        yield return Wait.Seconds(LingerAfter);
        Object.SetActive(false);
        SceneObject.Destroy(Object);
    }

    /// <summary>One diamond reached the counter.</summary>
    public void Landed()
    {
        if (notLanded <= 0) return;
        notLanded--;
        var room = Require<TrainingRoomManager>();
        room.diamondsInFlight = Math.Max(0, room.diamondsInFlight - 1);
        room.UpdateKeyAndDimondCountText();
    }

    // Put away early (the room closed): the counter shows every diamond at once.
    protected override void OnDisabled()
    {
        while (notLanded > 0) Landed();
    }
}
