namespace PoseStrike.Engine;

/// <summary>Keeps a second game from using the same data folder at the same time; the file goes when the lock is let go.</summary>
public sealed class DataFolderLock : IDisposable
{
    readonly FileStream stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    public const string FileName = "game.lock";

    public static DataFolderLock? TryAcquire(DataFolder folder)
    {
        try
        {
            // Removed when the stream closes, so a game that ends leaves no lock file behind. After a
            // crash the file stays, but the system has dropped the lock on it and the next game takes it over.
            var stream = new FileStream(folder.File(FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None,
                bufferSize: 1, FileOptions.DeleteOnClose);
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString());
            stream.Write(pid);
            stream.Flush();
            return new DataFolderLock(stream);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
