namespace PoseStrike.Engine.Storage;

/// <summary>The folder where saves, preferences and the log live.</summary>
public sealed class DataFolder
{
    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>A file inside the folder; names may start with a slash, as the save files' names do.</summary>
    public string File(string name) => System.IO.Path.Join(Path, name.TrimStart('/', '\\'));

    /// <summary>$XDG_DATA_HOME/&lt;app&gt; (~/.local/share/&lt;app&gt;) on Linux, the application-data folder elsewhere.</summary>
    public static string DefaultPath(string appName)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(xdg) || !System.IO.Path.IsPathRooted(xdg))
                xdg = System.IO.Path.Join(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return System.IO.Path.Join(xdg, appName);
        }
        return System.IO.Path.Join(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
    }

    /// <summary>Creates the folder and proves it can be written; false with a reason when it cannot.</summary>
    public bool TryPrepare(out string? problem)
    {
        try
        {
            Directory.CreateDirectory(Path);
            var probe = File(".write-probe");
            System.IO.File.WriteAllText(probe, "ok");
            System.IO.File.Delete(probe);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"The data folder '{Path}' cannot be written: {e.Message}";
            return false;
        }
    }
}
