namespace PoseStrike.Game.TrainingRoom;

/// <summary>Finds the prop under the player's finger and plays it, while the building is not being dragged.</summary>
public sealed class RaycastChecker : Component
{
    public const string PropTag = "Prop";

    public Camera? traningRoomCam;
    /// <summary>The prop touched last.</summary>
    public PropAnimationCalls? propAnimationCalls;
    public BuildingTouchControl? touchControl;

    protected override void OnStart() => touchControl = Require<TrainingRoomManager>().buildingTouchControl;

    protected override void OnUpdate()
    {
        if (!Input.PointerHeld || touchControl is null || touchControl.scrolling) return;
        var hit = Require<TrainingRoomManager>().PickUnderPointer();
        if (hit is null || !hit.Object.CompareTag(PropTag)) return;
        propAnimationCalls = hit.GetComponent<PropAnimationCalls>();
        propAnimationCalls?.PlayPropAnimation();
    }
}
