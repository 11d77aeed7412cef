using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Bot;

/// <summary>
/// A scripted player. Before each frame it looks at the scene and writes a pointer into the runtime's
/// input, the way a person's mouse or finger would arrive: it clicks the screen's controls (START, the
/// level-complete controls, the tutorial's confirm, restart) and at an action point grabs a ring of the
/// point's limbs and drags it into the nearest live enemy. It never calls a game operation, and it draws
/// no random numbers and reads no clock, so the same game plays the same way every time.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Controls by object name, most urgent first; at most one of each group is on screen at a time.</summary>
    static readonly string[] ControlOrder =
    {
        "GotItButton",     // the tutorial panel holds game time at zero until it is confirmed
        "NoThanks",        // the revive offer: decline, the level is lost
        "RestartButton", "TryAgainButton",
        "NextButton", "NoThanksButton",
        "StartButton",
    };

    /// <summary>Frames to leave the screen alone after a click, so the panel it opened or closed settles.</summary>
    const int FramesAfterClick = 6;

    readonly Runtime runtime;
    readonly UIButton?[] controls = new UIButton?[ControlOrder.Length];
    int sceneLoads = -1;

    Vector2 pointer;
    bool held;
    bool clicking;
    int quietFrames;

    /// <summary>How the bot fights. The idle styles are the lazy players a fight must beat: they prove that winning takes striking.</summary>
    public enum Style
    {
        /// <summary>Strikes at the nearest enemy with the point's best-placed limb.</summary>
        Fight,
        /// <summary>Presses the ring of the point's first limb and holds it still.</summary>
        HoldStill,
        /// <summary>Presses away from every ring before the first encounter and trembles by ±2 pixels.</summary>
        Wiggle,
        /// <summary>Fights as <see cref="Fight"/> does but runs through the doll's field without a look at her.</summary>
        IgnoreDoll,
    }

    readonly Style style;

    public AutoPlayer(Runtime runtime, Style style = Style.Fight)
    {
        this.runtime = runtime;
        this.style = style;
    }

    /// <summary>Where the pointer is and whether it is down, as written for the coming frame.</summary>
    public Vector2 Pointer => pointer;
    public bool Held => held;
    /// <summary>The object name of the last control pressed.</summary>
    public string? LastClicked { get; private set; }
    public int Clicks { get; private set; }

    /// <summary>Decides the pointer for the coming frame and writes it into the input. Call once before each frame.</summary>
    public void Step()
    {
        runtime.MakeCurrent();
        if (runtime.Scenes.LoadCount != sceneLoads) OnSceneChanged();
        Decide();
        runtime.Input.SetPointer(pointer, held);
    }

    void OnSceneChanged()
    {
        sceneLoads = runtime.Scenes.LoadCount;
        Array.Clear(controls);
        foreach (var button in runtime.Scenes.Active.FindComponents<UIButton>(includeHidden: true))
        {
            var i = Array.IndexOf(ControlOrder, button.Name);
            if (i >= 0 && controls[i] is null) controls[i] = button;
        }
        ForgetScene();
        // A press held across a load would reach the new level as a drag nobody started.
        held = false;
        clicking = false;
        quietFrames = 0;
    }

    void Decide()
    {
        if (clicking)
        {
            // The press went down last frame; lifting it over the same control is the click.
            held = false;
            clicking = false;
            quietFrames = FramesAfterClick;
            return;
        }
        if (quietFrames > 0)
        {
            quietFrames--;
            return;
        }
        if ((ShopControl() ?? MapControl() ?? RankControl() ?? ClickableControl()) is { } control)
        {
            if (held)
            {
                // A finger still on a ring lifts before it reaches for a control.
                Release();
                return;
            }
            Press(control);
            return;
        }
        if (CrossUnderTheDoll()) return;
        Fight();
    }

    UIButton? ClickableControl()
    {
        for (var i = 0; i < controls.Length; i++)
        {
            var button = controls[i];
            if (button is null || button.Object.IsDestroyed || !button.IsActiveAndEnabled || !button.interactable) continue;
            var rect = button.GetComponent<UIRect>();
            if (rect is null) continue;
            var centre = rect.GetScaledScreenRect().Center;
            // A panel that is still fading in, or a veil over it, does not take the press yet.
            if (runtime.UI.HitButton(centre) == button) return button;
        }
        return null;
    }

    void Press(UIButton control)
    {
        pointer = control.GetComponent<UIRect>()!.GetScaledScreenRect().Center;
        held = true;
        clicking = true;
        LastClicked = control.Name;
        Clicks++;
    }
}
