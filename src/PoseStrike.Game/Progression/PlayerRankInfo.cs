using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>
/// One row of the rank ladder: a rival with a flag, a name and "#rank", or a gift row (still to
/// win, or already taken). A row is reused as any kind when the ladder recycles it, so it carries
/// the parts of all three and shows one.
/// </summary>
public sealed class PlayerRankInfo : Component
{
    public enum RowKind { Rival, Gift, GiftTaken }

    public UIText? playerNameText;
    /// <summary>Shows "#" and the rank.</summary>
    public UIText? playerRank;
    public UIImage? flagImage;
    /// <summary>The row's rank; for a gift row, its milestone.</summary>
    public int Rank;
    /// <summary>On the player's row only: shown once a gift row has been passed.</summary>
    public SceneObject? GiftIcon;
    /// <summary>The flag, name and rank of a rival.</summary>
    public SceneObject? rivalLook;
    /// <summary>A gift still to win.</summary>
    public SceneObject? giftLook;
    /// <summary>A gift already taken or left behind.</summary>
    public SceneObject? giftTakenLook;

    public RowKind Kind { get; private set; }
    /// <summary>The ladder's labels, so that a rank shown again takes no new text.</summary>
    public RankLabels? labels;

    public bool IsRival => Kind == RowKind.Rival;

    public void SetPlayerRankAndName(int rank, string name, string? flag)
    {
        SetKind(RowKind.Rival);
        Rank = rank;
        ShowRank();
        if (playerNameText is not null) playerNameText.text = name;
        if (flag is not null && flagImage is not null) flagImage.sprite = flag;
    }

    /// <summary>Shows a rank without changing the name or the flag (the player's row while it counts).</summary>
    public void ShowRank(int rank)
    {
        Rank = rank;
        ShowRank();
    }

    public void UpdateRank(int updateBy)
    {
        Rank = Counter.Add(Rank, updateBy);
        ShowRank();
    }

    public void SetGift(int milestone, bool taken)
    {
        SetKind(taken ? RowKind.GiftTaken : RowKind.Gift);
        Rank = milestone;
    }

    void SetKind(RowKind kind)
    {
        Kind = kind;
        rivalLook?.SetActive(kind == RowKind.Rival);
        giftLook?.SetActive(kind == RowKind.Gift);
        giftTakenLook?.SetActive(kind == RowKind.GiftTaken);
    }

    void ShowRank()
    {
        if (playerRank is not null) playerRank.text = labels is not null ? labels.Of(Rank) : RankLabels.Format(Rank);
    }
}
