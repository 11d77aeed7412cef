using System.Numerics;
using PoseStrike.Engine;
using Raylib_cs;

namespace PoseStrike.Desktop.Platform;

/// <summary>Feeds raylib's mouse, touches and keys into the engine's input model once a frame.</summary>
public sealed class DesktopInput
{
    static readonly (KeyboardKey From, Key To)[] Keys = BuildKeys();
    readonly Dictionary<int, Vector2> lastTouch = new();
    readonly HashSet<int> seen = new();
    readonly List<int> gone = new();

    /// <summary>Keys that went down this frame, in the engine's names (for recording).</summary>
    public List<Key> Pressed { get; } = new();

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

    public void FeedKeys(InputState input)
    {
        Pressed.Clear();
        foreach (var (from, to) in Keys)
        {
            if (Raylib.IsKeyPressed(from))
            {
                input.PressKey(to);
                if (!Pressed.Contains(to)) Pressed.Add(to);
            }
            else if (Raylib.IsKeyReleased(from)) input.ReleaseKey(to);
        }
    }

    public void FeedPointer(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetPointer(mouse, held);
        FeedTouches(input, mouse, held);
    }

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
