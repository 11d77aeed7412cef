using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Desktop.Platform;

/// <summary>
/// Presses and releases as they happened between two frames, handed to the engine's input model at
/// most one change of state per button and frame. The engine sees the pointer and keys as states
/// once a frame, so a click shorter than a frame would otherwise never show: its press goes out in
/// one frame and its release in the next, and the buttons that fire on press-then-release fire.
/// </summary>
public sealed class InputEventQueue
{
    readonly Queue<(bool Down, Vector2 Position)> pointer = new();
    readonly List<(Key Key, bool Down)> keys = new();
    readonly HashSet<Key> changedThisFrame = new();
    bool pointerDown;

    /// <summary>Events waiting for a later frame.</summary>
    public int Pending => pointer.Count + keys.Count;

    public void AddPointer(bool down, Vector2 position) => pointer.Enqueue((down, position));

    public void AddKey(Key key, bool down)
    {
        if (key != Key.None) keys.Add((key, down));
    }

    /// <summary>
    /// What a keyboard poll saw of one key: whether it was down before, how many presses it queued
    /// and whether it is down now, as the presses and releases in between.
    /// </summary>
    public void AddKeyPoll(Key key, bool wasDown, int presses, bool isDown)
    {
        if (wasDown && (presses > 0 || !isDown)) AddKey(key, false);
        for (var i = 0; i < presses; i++)
        {
            AddKey(key, true);
            if (i < presses - 1 || !isDown) AddKey(key, false);
        }
    }

    public void Clear(bool pointerEvents, bool keyEvents)
    {
        if (pointerEvents) pointer.Clear();
        if (keyEvents) keys.Clear();
    }

    /// <summary>
    /// Sets the pointer for the coming frame: the next queued change, at the place it happened, or
    /// else where the mouse is now. With nothing queued the button's real state wins, so an event the
    /// platform never reported cannot leave the pointer stuck.
    /// </summary>
    public void ApplyPointer(InputState state, Vector2 mouseNow, bool mouseDownNow)
    {
        while (pointer.Count > 0)
        {
            var (down, at) = pointer.Dequeue();
            if (down == pointerDown) continue; // a repeat of the state already handed out
            pointerDown = down;
            state.SetPointer(at, down);
            return;
        }
        pointerDown = mouseDownNow;
        state.SetPointer(mouseNow, mouseDownNow);
    }

    /// <summary>Hands out the oldest queued change of each key; keys that went down are added to <paramref name="pressed"/>.</summary>
    public void ApplyKeys(InputState state, List<Key> pressed)
    {
        pressed.Clear();
        changedThisFrame.Clear();
        var kept = 0;
        for (var i = 0; i < keys.Count; i++)
        {
            var (key, down) = keys[i];
            if (!changedThisFrame.Add(key)) keys[kept++] = keys[i]; // this key already changed: a frame later
            else if (down)
            {
                state.PressKey(key);
                pressed.Add(key);
            }
            else state.ReleaseKey(key);
        }
        keys.RemoveRange(kept, keys.Count - kept);
    }
}
