namespace PoseStrike.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log: console, a bounded file in the data folder, and the last lines in memory.
/// Logging never stops the game: a line the file or the console cannot take is dropped there,
/// and a file that fails is given up with one note on the error stream.
/// </summary>
public sealed class GameLog : IDisposable
{
    readonly object gate = new();
    readonly Queue<string> recent = new();
    readonly bool toConsole;
    readonly string? filePath;
    readonly long maxFileBytes;
    readonly TextWriter? output;
    readonly TextWriter? errors;
    StreamWriter? file;
    bool fileGivenUp;

    /// <param name="output">Where info lines go on the console; standard output when null.</param>
    /// <param name="errors">Where warnings, errors and the note about a failing file go; standard error when null.</param>
    public GameLog(bool toConsole, string? filePath = null, long maxFileBytes = 1 << 20, TextWriter? output = null, TextWriter? errors = null)
    {
        this.toConsole = toConsole;
        this.filePath = filePath;
        this.maxFileBytes = maxFileBytes;
        this.output = output;
        this.errors = errors;
        if (filePath is not null) OpenFile(allowRotate: true);
    }

    TextWriter Output => output ?? Console.Out;
    TextWriter Errors => errors ?? Console.Error;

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
            if (toConsole) ToConsole(level == LogLevel.Info ? Output : Errors, line);
            if (file is not null)
            {
                try
                {
                    file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
                    file.Flush();
                    if (file.BaseStream.Length > maxFileBytes) Rotate();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
                {
                    GiveUpFile(e);
                }
            }
        }
    }

    static void ToConsole(TextWriter writer, string line)
    {
        // A closed pipe or a full disk behind the console is not worth stopping the game for.
        try { writer.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    void GiveUpFile(Exception e)
    {
        var broken = file;
        file = null;
        try { broken?.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException) { } // its unwritten buffer goes with it
        if (fileGivenUp) return;
        fileGivenUp = true;
        ToConsole(Errors, $"note: the log file '{filePath}' cannot be written ({e.Message}); log lines are no longer kept in it.");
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GiveUpFile(e);
        }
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        OpenFile(allowRotate: false);
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            file = null;
        }
    }
}
