using System.Runtime.InteropServices;

namespace PoseStrike.Engine.Storage;

/// <summary>Flushes a folder's entries (new names, renames) to disk where the system allows it.</summary>
public static class DirectorySync
{
    const int ReadOnly = 0;
    const int Directory = 0x10000; // O_DIRECTORY on Linux
    const int CloseOnExec = 0x80000; // O_CLOEXEC on Linux

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int FileSync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int descriptor);

    /// <summary>True when the folder was flushed; false where the system cannot do it or refused. Never throws.</summary>
    public static bool Flush(string directory)
    {
        // Other systems either flush the entry with the file or offer no way to open a folder for it.
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var descriptor = Open(directory, ReadOnly | Directory | CloseOnExec);
            if (descriptor < 0) return false;
            var synced = FileSync(descriptor) == 0;
            Close(descriptor);
            return synced;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
