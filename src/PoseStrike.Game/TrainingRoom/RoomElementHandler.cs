namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// One room of the building: its props, their price boxes and its shutter group. At most three price
/// boxes are offered at once, those of the first props not yet bought.
/// </summary>
public sealed class RoomElementHandler : Component
{
    public const int OfferedAtOnce = 3;

    public int roomIndex;
    public List<SceneObject> propsObject = new();
    public List<PriceBox> priceBoxes = new();
    public SceneObject? priceBoxParent, propsParent, shutterParent;
    public RoomDataManager? roomDataManager;
    // The room's saved lists: the very list objects of its record, so a change here is what the next save writes.
    public List<bool> propUnlockInfos = new();
    public List<int> propsPriceList = new();
    public List<int> propsStartingPrice = new();

    /// <summary>The room's name on its sign.</summary>
    public string roomName = "";

    protected override void OnStart()
    {
        roomDataManager = Require<RoomDataManager>();
        LoadRoomData();
        ActivePropsAndPriceBox();
    }

    public void LoadRoomData()
    {
        roomDataManager ??= Require<RoomDataManager>();
        roomIndex = roomDataManager.roomElementHandlers.IndexOf(this);
        if (roomIndex < 0 || roomIndex >= roomDataManager.roomElementDatas.Count) return;
        var data = roomDataManager.roomElementDatas[roomIndex];
        propUnlockInfos = data.propUnlockInfo;
        propsPriceList = data.propPriceList;
        propsStartingPrice = data.propStartingPrice;
    }

    /// <summary>Number of props the room's lists and objects agree on.</summary>
    int PropCount => Math.Min(Math.Min(propsObject.Count, priceBoxes.Count), Math.Min(propUnlockInfos.Count, Math.Min(propsPriceList.Count, propsStartingPrice.Count)));

    /// <summary>Refreshes every box's price and bar, shows the bought props and offers the boxes of the first three props still to buy.</summary>
    public void ActivePropsAndPriceBox()
    {
        var count = PropCount;
        for (var i = 0; i < count; i++)
        {
            priceBoxes[i].SetPropPrice(propsPriceList[i]);
            priceBoxes[i].SetPriceSliderImage(propsStartingPrice[i], propsPriceList[i]);
        }
        var offered = OfferedAtOnce;
        for (var i = 0; i < count; i++)
        {
            var bought = propUnlockInfos[i];
            propsObject[i].SetActive(bought);
            priceBoxes[i].Object.SetActive(!bought && offered > 0);
            if (!bought) offered--;
        }
    }

    /// <summary>Price boxes and props shown iff the room is open; its shutter shown iff not.</summary>
    public void ActveRoomProps(bool var)
    {
        priceBoxParent?.SetActive(var);
        propsParent?.SetActive(var);
        shutterParent?.SetActive(!var);
    }

    public void UpdateRoomElementData() => (roomDataManager ?? Require<RoomDataManager>()).UpdateRoomData(roomIndex, propUnlockInfos, propsPriceList);

    /// <summary>
    /// Pays one diamond into a prop: the diamond is taken and saved first, then the prop's price; a
    /// prop paid off appears and plays its clip. False when nothing could be paid.
    /// </summary>
    public bool BuyProp(int priceBoxNumber)
    {
        if (priceBoxNumber < 0 || priceBoxNumber >= PropCount) return false;
        if (propUnlockInfos[priceBoxNumber] || propsPriceList[priceBoxNumber] <= 0) return false;
        var gm = Require<GameManager>();
        if (gm.diamondCount <= 0) return false;
        gm.diamondCount--;
        if (!SaveSystem.SaveGMData(gm))
        {
            // A diamond not saved as spent pays nothing: the price on disk must never drop for free.
            gm.diamondCount++;
            SaveSystem.SaveGMData(gm);
            return false;
        }
        propsPriceList[priceBoxNumber]--;
        var paidOff = propsPriceList[priceBoxNumber] < 1;
        if (paidOff) propUnlockInfos[priceBoxNumber] = true;
        ActivePropsAndPriceBox();
        UpdateRoomElementData();
        Require<TrainingRoomManager>().UpdateKeyAndDimondCountText();
        if (paidOff) propsObject[priceBoxNumber].GetComponent<PropAnimationCalls>()?.PlayPropAnimation();
        return true;
    }
}
