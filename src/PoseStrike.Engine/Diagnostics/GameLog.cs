namespace PoseStrike.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The debug log: console, a bounded file in the data folder, and the last lines in memory.</summary>
public sealed class GameLog : IDisposable
{
    readonly object gate = new();
    readonly Queue<string> recent = new();
    readonly bool toConsole;
    readonly string? filePath;
    readonly long maxFileBytes;
    StreamWriter? file;

    public GameLog(bool toConsole, string? filePath = null, long maxFileBytes = 1 << 20)
    {
        this.toConsole = toConsole;
        this.filePath = filePath;
        this.maxFileBytes = maxFileBytes;
        if (filePath is not null) OpenFile(allowRotate: true);
    }

    public int RecentCapacity { get; set; } = 500;
    public IReadOnlyCollection<string> Recent { get { lock (gate) return recent.ToArray(); } }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = level == LogLevel.Info ? message : $"[{level}] {message}";
        lock (gate)
        {
            recent.Enqueue(line);
            while (recent.Count > RecentCapacity) recent.Dequeue();
            if (toConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            if (file is not null)
            {
                file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
                file.Flush();
                if (file.BaseStream.Length > maxFileBytes) Rotate();
            }
        }
    }

    public bool Contains(string text)
    {
        lock (gate) return recent.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    void OpenFile(bool allowRotate)
    {
        try
        {
            file = new StreamWriter(new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            if (allowRotate && file.BaseStream.Length > maxFileBytes) Rotate();
        }
        catch (IOException) { file = null; }
        catch (UnauthorizedAccessException) { file = null; }
    }

    // The log keeps one previous file, so it never takes more than twice its limit.
    void Rotate()
    {
        file?.Dispose();
        file = null;
        try
        {
            File.Move(filePath!, Path.ChangeExtension(filePath!, ".old.txt"), overwrite: true);
        }
        catch (IOException) { }
        OpenFile(allowRotate: false);
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
