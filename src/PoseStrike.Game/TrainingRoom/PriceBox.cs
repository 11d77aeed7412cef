namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// A prop's price box: while a finger holds it and the building is not being dragged, it pays one
/// diamond into its prop every 0.1 s of game time, and shows the price still to pay and a fill bar.
/// </summary>
public sealed class PriceBox : Component
{
    public const float SecondsPerDiamond = 0.1f;
    public const string PayClip = "Pay";

    public LegacyAnimation? priceBoxAnimation;
    /// <summary>Clip names; the first plays on every diamond.</summary>
    public List<string> animationList = new() { PayClip };
    /// <summary>
    /// True while a finger holds the box. It starts false: a box spends only once it is touched, not
    /// the moment it appears.
    /// </summary>
    public bool hoverBool;
    public float timer;
    public UIText? costText;
    public UIImage? Slider;
    public RoomElementHandler? elementHandler;
    public int priceBoxIndex;
    public BuildingTouchControl? touchControl;

    protected override void OnStart()
    {
        elementHandler = GetComponentInParent<RoomElementHandler>(includeHidden: true);
        priceBoxIndex = elementHandler?.priceBoxes.IndexOf(this) ?? -1;
        touchControl = Require<TrainingRoomManager>().buildingTouchControl;
    }

    // A box put away mid-hold is let go, so it does not spend the moment it is offered again.
    protected override void OnDisabled() => hoverBool = false;

    [Bound]
    public void SetHoverBool(bool var)
    {
        timer = SecondsPerDiamond;
        hoverBool = var;
    }

    protected override void OnUpdate()
    {
        FollowFinger();
        timer -= Time.DeltaTime;
        if (timer <= 0f && hoverBool && touchControl is { scrolling: false })
        {
            timer = SecondsPerDiamond;
            PlayHoverAnimation(0);
        }
    }

    /// <summary>A press on the box holds it; lifting the finger or sliding off it lets go.</summary>
    void FollowFinger()
    {
        if (Input.PointerWentDown && !Runtime.UI.PressBeganOverUI && UnderFinger()) SetHoverBool(true);
        else if (hoverBool && (!Input.PointerHeld || !UnderFinger())) SetHoverBool(false);
    }

    bool UnderFinger()
    {
        var hit = Require<TrainingRoomManager>().PickUnderPointer();
        return hit is not null && hit.Object == Object;
    }

    /// <summary>One purchase step: nothing without a diamond; else the clip, the diamond paid, its click and its sparkle.</summary>
    public void PlayHoverAnimation(int animationNumber)
    {
        var gm = Require<GameManager>();
        if (gm.diamondCount <= 0 || elementHandler is null) return;
        if (animationNumber >= 0 && animationNumber < animationList.Count) priceBoxAnimation?.Play(animationList[animationNumber]);
        if (!elementHandler.BuyProp(priceBoxIndex)) return;
        Require<DNDSoundManager>().PlayGemClickSound();
        Require<TrainingRoomManager>().InstantiateDimondParticle(Transform.Position);
    }

    public void SetPropPrice(int price)
    {
        if (costText is not null) costText.Text = price.ToString();
    }

    /// <summary>The paid share of the price; a free prop's bar is full.</summary>
    public void SetPriceSliderImage(int startPrice, int currentPrice)
    {
        if (Slider is null) return;
        Slider.FillAmount = startPrice > 0 ? Math.Clamp((startPrice - currentPrice) / (float)startPrice, 0f, 1f) : 1f;
    }
}
