using System.Numerics;
using PoseStrike.Engine;
using Raylib_cs;

namespace PoseStrike.Desktop.Platform;

/// <summary>
/// Reads raylib's mouse, touches and keys after each poll and hands them to the engine's input
/// model through an <see cref="InputEventQueue"/>, so presses shorter than a frame still arrive.
/// </summary>
public sealed class DesktopInput
{
    static readonly (KeyboardKey From, Key To)[] Keys = BuildKeys();
    const int KeyCodes = 512; // raylib's key codes stay below this (its table holds 512)
    readonly InputEventQueue queue = new();
    readonly int[] pressesThisPoll = new int[KeyCodes];
    readonly bool[] downAtLastPoll = new bool[KeyCodes];
    readonly Dictionary<int, Vector2> lastTouch = new();
    readonly HashSet<int> seen = new();
    readonly List<int> gone = new();
    bool mouseDownAtLastPoll;

    /// <summary>Keys handed to the engine as pressed this frame (for recording).</summary>
    public List<Key> Pressed { get; } = new();

    /// <summary>F11 went down since the last poll (it toggles fullscreen even in scripted runs).</summary>
    public bool FullscreenKeyPressed { get; private set; }

    static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        };
        for (var i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        for (var i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.D0 + i));
        return list.ToArray();
    }

    public static Key Map(KeyboardKey key)
    {
        foreach (var (from, to) in Keys) if (from == key) return to;
        return Key.None;
    }

    /// <summary>
    /// Starts taking mouse-button events from the window system (call once the window is open);
    /// null when that works, else why short clicks may be missed.
    /// </summary>
    public string? Open() =>
        MouseButtonHook.TryInstall(queue, out var why) ? null : $"Mouse clicks shorter than a frame may be missed ({why}).";

    public void Close() => MouseButtonHook.Uninstall();

    /// <summary>Collects what the last poll saw: every key press in order (raylib queues them), releases, and the button edge when no hook reports it.</summary>
    public void Poll()
    {
        Array.Clear(pressesThisPoll);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
            if (code is > 0 and < KeyCodes) pressesThisPoll[code]++;
        FullscreenKeyPressed = pressesThisPoll[(int)KeyboardKey.F11] > 0;
        foreach (var (from, to) in Keys)
        {
            var k = (int)from;
            var wasDown = downAtLastPoll[k];
            var presses = pressesThisPoll[k];
            if (!wasDown && presses == 0) continue;
            var isDown = Raylib.IsKeyDown(from);
            queue.AddKeyPoll(to, wasDown, presses, isDown);
            downAtLastPoll[k] = isDown;
        }

        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!MouseButtonHook.Installed && mouseDown != mouseDownAtLastPoll) queue.AddPointer(mouseDown, Raylib.GetMousePosition());
        mouseDownAtLastPoll = mouseDown;
    }

    public void FeedPointer(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        queue.ApplyPointer(input, mouse, mouseDownAtLastPoll);
        FeedTouches(input, mouse, mouseDownAtLastPoll);
    }

    public void FeedKeys(InputState input) => queue.ApplyKeys(input, Pressed);

    /// <summary>Forgets the queued events of whatever this run does not take from the real devices.</summary>
    public void Drop(bool pointer, bool keys) => queue.Clear(pointer, keys);

    void FeedTouches(InputState input, Vector2 mouse, bool mouseHeld)
    {
        var count = Raylib.GetTouchPointCount();
        seen.Clear();
        // raylib mirrors a held mouse as touch 0 on desktops: that one is already the pointer.
        var mirrored = count == 1 && mouseHeld && Vector2.DistanceSquared(Raylib.GetTouchPosition(0), mouse) < 1f;
        if (count > 0 && !mirrored)
        {
            for (var i = 0; i < count; i++)
            {
                var id = Raylib.GetTouchPointId(i);
                var p = Raylib.GetTouchPosition(i);
                seen.Add(id);
                var phase = TouchPhase.Began;
                var delta = Vector2.Zero;
                if (lastTouch.TryGetValue(id, out var before))
                {
                    delta = p - before;
                    phase = delta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
                }
                lastTouch[id] = p;
                input.AddPlatformTouch(new Touch(id, p, delta, phase));
            }
        }
        gone.Clear();
        foreach (var (id, p) in lastTouch)
            if (!seen.Contains(id))
            {
                input.AddPlatformTouch(new Touch(id, p, Vector2.Zero, TouchPhase.Ended));
                gone.Add(id);
            }
        foreach (var id in gone) lastTouch.Remove(id);
    }
}
