using System.Text.Json;
using System.Text.Json.Nodes;

namespace PoseStrike.Game.Tests;

/// <summary>A copy of the real content folder in a temp directory, for breaking one thing at a time.</summary>
public sealed class TempContent : IDisposable
{
    static readonly JsonDocumentOptions readOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    static readonly JsonSerializerOptions writeOptions = new() { WriteIndented = true };

    public TempContent()
    {
        Dir = Path.Join(Path.GetTempPath(), "posestrike-content-" + Guid.NewGuid().ToString("N"));
        Copy(ContentLocator.Find(), Dir);
    }

    public string Dir { get; }

    /// <summary>The level files the game ships with, counted so the tests follow levels being added.</summary>
    public static int ShippedLevelCount => Directory.GetFiles(Path.Join(ContentLocator.Find(), LevelLibrary.LevelsFolder), "*.json").Length;

    public string PathOf(string relative) => Path.Join(Dir, relative);

    public string Read(string relative) => File.ReadAllText(PathOf(relative));

    public void Write(string relative, string text) => File.WriteAllText(PathOf(relative), text);

    /// <summary>Edits a content file as a JSON tree (comments in it are dropped).</summary>
    public void Edit(string relative, Action<JsonNode> change)
    {
        var node = JsonNode.Parse(Read(relative), documentOptions: readOptions)!;
        change(node);
        Write(relative, node.ToJsonString(writeOptions));
    }

    public LevelLibrary Load() => LevelLibrary.Load(Dir);

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Join(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Join(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
