using System.Numerics;

namespace PoseStrike.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum Key
{
    None, Enter, Space, Escape, Backspace, Tab, Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
}

/// <summary>
/// What the player did this frame, in screen pixels (origin top left). Hosts fill it before each
/// frame; the game only reads it. Without platform touches the primary pointer doubles as touch 0.
/// </summary>
public sealed class InputState
{
    readonly List<Touch> touches = new();
    readonly List<Touch> platformTouches = new();
    readonly HashSet<Key> pressedThisFrame = new();
    readonly HashSet<Key> held = new();
    bool heldBefore;
    Vector2 positionBefore;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;
    public bool EmulateTouchFromPointer { get; set; } = true;

    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public IReadOnlyList<Touch> Touches => touches;

    public bool KeyPressed(Key key) => pressedThisFrame.Contains(key);
    public bool KeyHeld(Key key) => held.Contains(key);

    // ---- host side ----

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Sets the primary pointer for the coming frame; edges are worked out from the last frame.</summary>
    public void SetPointer(Vector2 position, bool isHeld)
    {
        PointerPosition = position;
        PointerHeld = isHeld;
    }

    public void SetPointerPosition(Vector2 position) => PointerPosition = position;
    public void SetPointerHeld(bool isHeld) => PointerHeld = isHeld;

    public void PressKey(Key key)
    {
        pressedThisFrame.Add(key);
        held.Add(key);
    }

    public void ReleaseKey(Key key) => held.Remove(key);

    public void AddPlatformTouch(Touch touch) => platformTouches.Add(touch);

    /// <summary>Called by the runtime at the start of a frame, after the host set the pointer.</summary>
    internal void Latch()
    {
        PointerWentDown = PointerHeld && !heldBefore;
        PointerReleased = !PointerHeld && heldBefore;
        // A press starts a drag where it lands: no jump from wherever the pointer was before.
        PointerDelta = heldBefore ? PointerPosition - positionBefore : Vector2.Zero;

        touches.Clear();
        if (platformTouches.Count > 0) touches.AddRange(platformTouches);
        else if (EmulateTouchFromPointer && (PointerHeld || PointerReleased))
        {
            var phase = PointerWentDown ? TouchPhase.Began
                : PointerReleased ? TouchPhase.Ended
                : PointerDelta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch(0, PointerPosition, PointerWentDown ? Vector2.Zero : PointerDelta, phase));
        }
    }

    /// <summary>Called by the runtime at the end of a frame: this frame's edges are forgotten.</summary>
    internal void EndFrame()
    {
        heldBefore = PointerHeld;
        positionBefore = PointerPosition;
        pressedThisFrame.Clear();
        platformTouches.Clear();
    }
}
