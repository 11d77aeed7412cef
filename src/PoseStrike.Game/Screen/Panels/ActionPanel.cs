using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>
/// What a fight shows over the road: the swipe hint, the tutorial's pointer on the limb to drag,
/// the finger that follows a drag, and the slow-motion timer.
/// </summary>
public sealed class ActionPanel
{
    const float PointerSize = 96;
    /// <summary>Where a pointing hand's fingertip lies in its sprite, from the centre, as a fraction of its size.</summary>
    static readonly Vector2 Fingertip = new(0.04f, 0.44f);
    const float StepLabelWidth = 460, StepLabelGap = 12;
    const float SwipeHintWidth = 520, SwipeHandSize = 72, SwipeSwing = 40, SwipeTextGap = 12;
    /// <summary>From the window's bottom edge to the swipe hint's and the timer's centres.</summary>
    const float SwipeHintLift = 100, TimerLift = 90;

    public SceneObject Root { get; }
    public SceneObject SwipeHint { get; }
    /// <summary>Holds one pointer per tutorial step; its centre is moved onto the focus limb.</summary>
    public SceneObject TutorialFocus { get; }
    public SceneObject Finger { get; }
    public UIImage Timer { get; }

    public ActionPanel(Transform canvas)
    {
        Root = Layer(canvas, "ActionUi");
        var action = Root.Transform;
        // Low enough that the tutorial pointer on a foot stays above it; the hand swings on the left and its
        // whole swing stays clear of the text that follows it.
        var swipe = Box(action, "SwipeToMove", size: new Vector2(SwipeHintWidth, 90), active: false).Place(Bottom, new Vector2(0, -SwipeHintLift));
        var swipeHand = Image(swipe.Transform, "Hand", SpriteNames.Hand, Rgba.White, size: new Vector2(SwipeHandSize, SwipeHandSize)).Inset(Left, SwipeSwing);
        const float textWidth = SwipeHintWidth - (SwipeHandSize + 2 * SwipeSwing + SwipeTextGap);
        Label(swipe.Transform, "Text", "SWIPE TO STRIKE", fontSize: 40, color: Palette.Text, size: new Vector2(textWidth, 60), align: TextAlign.Left)
            .RightOf(swipeHand, SwipeSwing + SwipeTextGap);
        Animate(swipe.Object, new AnimationClip("Swipe", 1.4f, ClipWrap.Loop, new[] { Track("Hand", AnimatedProperty.PositionX, (0, -SwipeSwing), (0.7f, SwipeSwing), (1.4f, -SwipeSwing)) })).playOnEnable = "Swipe";
        SwipeHint = swipe.Object;

        // One pointer per tutorial step, shown by step number.
        var pointerSquare = new Vector2(PointerSize, PointerSize);
        var focus = Box(action, "TutorialFocus", size: pointerSquare, active: false).Place(TopLeft);
        for (var i = 0; i < LevelScreen.TutorialStepTexts.Length; i++)
        {
            var step = Box(focus.Transform, $"Step{i + 1}", size: pointerSquare, active: false);
            PointingHand(step.Transform);
            // Level with the fingertip, on the side the runner comes from: under the pointer it would land on
            // the swipe hint whenever the focus limb is a foot.
            var text = Label(step.Transform, "Text", LevelScreen.TutorialStepTexts[i], fontSize: 36, color: Palette.Gold, size: new Vector2(StepLabelWidth, 54), align: TextAlign.Right)
                .Outside(new Vector2(-1, 0), StepLabelGap);
            text.outlineWidth = 4;
            // The finger taps: the hand lifts off the limb and comes back down.
            Animate(step.Object, new AnimationClip("Tap", 0.8f, ClipWrap.Loop, new[] { Track("Hand", AnimatedProperty.PositionY, (0, 0), (0.4f, 18), (0.8f, 0)) })).playOnEnable = "Tap";
        }
        TutorialFocus = focus.Object;

        // Follows the finger while a limb is dragged; its centre is the fingertip.
        var finger = Box(action, "Finger", size: pointerSquare, active: false).Place(TopLeft);
        Image(finger.Transform, "Touch", SpriteNames.Ring, new Rgba(255, 255, 255, 170), size: new Vector2(46, 46)).raycastTarget = false;
        PointingHand(finger.Transform);
        Finger = finger.Object;

        Timer = Image(action, "Timer", SpriteNames.Ring, Palette.Action, size: new Vector2(110, 110), active: false).Place(Bottom, new Vector2(0, -TimerLift));
        Timer.fillMethod = FillMethod.Radial;
    }

    /// <summary>A pointing hand whose fingertip lies on the parent's centre.</summary>
    static void PointingHand(Transform parent)
    {
        var hand = Image(parent, "Hand", SpriteNames.Hand, Rgba.White, size: new Vector2(PointerSize, PointerSize)).Place(Centre, PointerSize * Fingertip);
        hand.raycastTarget = false;
    }

    public void HandTo(UIManager ui)
    {
        ui.actionUi = Root;
        ui.swipeToMovePanel = SwipeHint;
        ui.tutorialFocusPanel = TutorialFocus;
        ui.Hand = Finger;
        ui.TimerImage = Timer;
    }
}
