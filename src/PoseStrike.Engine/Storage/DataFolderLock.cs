namespace PoseStrike.Engine.Storage;

/// <summary>Keeps a second game from using the same data folder at the same time; the file goes when the lock is let go.</summary>
public sealed class DataFolderLock : IDisposable
{
    readonly FileStream stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    public const string FileName = "game.lock";

    /// <summary>
    /// The lock, or null: with no problem when another game holds it, with the reason in plain
    /// words when the lock file itself cannot be made (a folder in its place, a file that cannot be changed).
    /// </summary>
    public static DataFolderLock? TryAcquire(DataFolder folder, out string? problem)
    {
        problem = null;
        var path = folder.File(FileName);
        if (Directory.Exists(path))
        {
            problem = $"'{FileName}' in the data folder '{folder.Path}' is a folder; remove it and start the game again.";
            return null;
        }
        try
        {
            // Removed when the stream closes, so a game that ends leaves no lock file behind. After a
            // crash the file stays, but the system has dropped the lock on it and the next game takes it over.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None,
                bufferSize: 1, FileOptions.DeleteOnClose);
            try
            {
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString()));
                stream.Flush();
            }
            catch
            {
                stream.Dispose();
                throw;
            }
            return new DataFolderLock(stream);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"'{FileName}' in the data folder '{folder.Path}' cannot be written ({e.Message}); remove it or make it writable and start the game again.";
            return null;
        }
        catch (IOException e) when (e.GetType() != typeof(IOException))
        {
            // A missing folder, a path too long: not another game.
            problem = $"'{FileName}' in the data folder '{folder.Path}' cannot be made ({e.Message}).";
            return null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
