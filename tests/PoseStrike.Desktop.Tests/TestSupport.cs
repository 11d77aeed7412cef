/*
 * Gives the tests a throwaway folder and a way to run the program inside the test process. Both
 * Run and Parse go through Capture, which redirects the console, runs the code and puts the old
 * writers back. Those writers belong to the whole process, so two captures must not overlap.
 */
using System.Reflection;

namespace PoseStrike.Desktop.Tests;

/// <summary>A folder of its own under the temp folder, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Path already has its value here.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path);

    /// <summary>
    /// This property hides the Path class inside the type, hence the full System.IO.Path names.
    /// </summary>
    public string Path { get; } = System.IO.Path.Join(System.IO.Path.GetTempPath(), "posestrike-desktop-test-" + Guid.NewGuid().ToString("N"));

    public string this[string name] => System.IO.Path.Join(Path, name);

    public string Write(string name, string text)
    {
        var file = this[name];
        // Parent folders are made first, so a name like "a/b.json" works.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        // A folder that is in use or already gone raises an IOException, which must not fail a
        // finished test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>What one run of the executable's entry printed and returned.</summary>
public sealed record CliResult(int Code, string Out, string Err)
{
    public override string ToString() => $"exit {Code}\n--- stdout\n{Out}\n--- stderr\n{Err}";
}

public static class Cli
{
    /// <summary>Runs the real program entry (the compiled top-level statements), console captured.</summary>
    public static CliResult Run(params string[] args) =>
        Capture(() => (int)typeof(CommandLineInterface).Assembly.EntryPoint!.Invoke(null, new object[] { args })!);

    /// <summary>Parses with a stand-in launcher that only records the options.</summary>
    public static (CliResult Result, DesktopOptions? Options) Parse(params string[] args)
    {
        // Stays null when Run returns without calling the launcher.
        DesktopOptions? seen = null;
        var result = Capture(() => CommandLineInterface.Run(args, o => { seen = o; return ExitCodes.Ok; }));
        return (result, seen);
    }

    static CliResult Capture(Func<int> run)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            // Arguments are evaluated left to right, so run() has finished before the writers are
            // read.
            return new CliResult(run(), stdout.ToString(), stderr.ToString());
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Invoke wraps what the entry point throws; the test should see the real exception.
            throw e.InnerException;
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    /// <summary>The content folder copied beside the tests.</summary>
    public static string Content => System.IO.Path.Join(AppContext.BaseDirectory, "content");

    public static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(System.IO.Path.Join(to, System.IO.Path.GetRelativePath(from, dir)));
        // Covers a tree without subfolders, where the loop above creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, System.IO.Path.Join(to, System.IO.Path.GetRelativePath(from, file)));
    }
}
