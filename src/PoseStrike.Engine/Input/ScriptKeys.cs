namespace PoseStrike.Engine.Input;

/// <summary>The key events of a script frame by frame, so a recording of a scripted run keeps them.</summary>
public sealed class ScriptKeys(InputScript? script)
{
    readonly List<Key> keys = new();
    int next;

    public IReadOnlyList<Key> At(long frame)
    {
        keys.Clear();
        if (script is null) return keys;
        var events = script.Events;
        while (next < events.Count && events[next].Frame < frame) next++;
        for (var i = next; i < events.Count && events[i].Frame == frame; i++)
            if (events[i].Kind == InputEventKind.Key) keys.Add(events[i].Key);
        return keys;
    }
}
