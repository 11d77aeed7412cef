using System.Globalization;
using System.Numerics;
using System.Text;

namespace PoseStrike.Engine.Input;

public enum InputEventKind { Down, Move, Up, Key }

public readonly record struct InputEvent(long Frame, InputEventKind Kind, Vector2 Position, Key Key = Key.None);

/// <summary>
/// Recorded pointer and key input, one event a line: "FRAME down X Y", "FRAME move X Y",
/// "FRAME up", "FRAME key NAME". Frames count from 0; blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class InputScript
{
    readonly List<InputEvent> events;
    int next;

    public InputScript(IEnumerable<InputEvent> events)
    {
        this.events = events.OrderBy(e => e.Frame).ToList();
    }

    public IReadOnlyList<InputEvent> Events => events;
    public long LastFrame => events.Count == 0 ? -1 : events[^1].Frame;

    public static InputScript Parse(string text, string sourceName = "input")
    {
        var list = new List<InputEvent>();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            list.Add(ParseLine(line, sourceName, lineNumber));
        }
        return new InputScript(list);
    }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), path);

    static InputEvent ParseLine(string line, string source, int number)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        // The line may be anything, a binary file's bytes too: echoed escaped and cut.
        InputScriptException Bad(string why) => new($"{source}:{number}: {why}: '{PrintableText.Of(line)}'");
        if (parts.Length < 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            throw Bad("expected a frame number and an event");
        switch (parts[1].ToLowerInvariant())
        {
            case "down":
            case "move":
                if (parts.Length != 4 || !TryFloat(parts[2], out var x) || !TryFloat(parts[3], out var y))
                    throw Bad($"'{parts[1]}' takes X and Y in pixels");
                return new InputEvent(frame, parts[1].Equals("down", StringComparison.OrdinalIgnoreCase) ? InputEventKind.Down : InputEventKind.Move, new Vector2(x, y));
            case "up":
                if (parts.Length != 2) throw Bad("'up' takes nothing more");
                return new InputEvent(frame, InputEventKind.Up, default);
            case "key":
                if (parts.Length != 3 || !Enum.TryParse<Key>(parts[2], ignoreCase: true, out var key) || key == Key.None || int.TryParse(parts[2], out _))
                    throw Bad("'key' takes one key name such as Enter, Space, Escape or F5");
                return new InputEvent(frame, InputEventKind.Key, default, key);
            default:
                throw Bad($"unknown event '{PrintableText.Of(parts[1], maxChars: 24)}'");
        }
    }

    static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>Applies the events of one frame to the input state, in file order.</summary>
    public void Apply(long frame, InputState input)
    {
        while (next < events.Count && events[next].Frame < frame) next++;
        while (next < events.Count && events[next].Frame == frame)
        {
            var e = events[next++];
            switch (e.Kind)
            {
                case InputEventKind.Down: input.SetPointer(e.Position, true); break;
                case InputEventKind.Move: input.SetPointerPosition(e.Position); break;
                case InputEventKind.Up: input.SetPointerHeld(false); break;
                case InputEventKind.Key: input.PressKey(e.Key); break;
            }
        }
    }

    public static string Format(InputEvent e) => e.Kind switch
    {
        InputEventKind.Down => string.Create(CultureInfo.InvariantCulture, $"{e.Frame} down {e.Position.X:0.##} {e.Position.Y:0.##}"),
        InputEventKind.Move => string.Create(CultureInfo.InvariantCulture, $"{e.Frame} move {e.Position.X:0.##} {e.Position.Y:0.##}"),
        InputEventKind.Up => $"{e.Frame} up",
        _ => $"{e.Frame} key {e.Key}",
    };
}

public sealed class InputScriptException(string message) : Exception(message);

/// <summary>
/// Writes what the player does, frame by frame, in the input script format, as it happens: a long
/// run's recording is not held in memory, and a run that crashed leaves what it recorded.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    readonly TextWriter text;
    bool wasHeld;
    Vector2 last;

    public InputRecorder(TextWriter text)
    {
        this.text = text;
        text.Write("# recorded input: FRAME down|move|up|key ...\n");
    }

    /// <summary>Records into a new file at that path (replacing one there).</summary>
    public static InputRecorder ToFile(string path) => new(new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)));

    public void Capture(long frame, InputState input, IEnumerable<Key> pressedKeys)
    {
        if (input.PointerHeld && !wasHeld) Add(new InputEvent(frame, InputEventKind.Down, input.PointerPosition));
        else if (input.PointerHeld && input.PointerPosition != last) Add(new InputEvent(frame, InputEventKind.Move, input.PointerPosition));
        else if (!input.PointerHeld && wasHeld) Add(new InputEvent(frame, InputEventKind.Up, default));
        foreach (var k in pressedKeys) Add(new InputEvent(frame, InputEventKind.Key, default, k));
        wasHeld = input.PointerHeld;
        last = input.PointerPosition;
    }

    void Add(InputEvent e)
    {
        text.Write(InputScript.Format(e));
        text.Write('\n');
    }

    /// <summary>Writes out what is still buffered; a full disk shows here.</summary>
    public void Flush() => text.Flush();

    public void Dispose() => text.Dispose();
}
