namespace PoseStrike.Game.Session;

/// <summary>Finds the content folder: beside the executable, else up the source tree.</summary>
public static class ContentLocator
{
    public static string Find()
    {
        var beside = Path.Join(AppContext.BaseDirectory, "content");
        if (Directory.Exists(Path.Join(beside, "levels"))) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Join(dir.FullName, "content");
            if (Directory.Exists(Path.Join(candidate, "levels"))) return candidate;
        }
        return beside;
    }
}
