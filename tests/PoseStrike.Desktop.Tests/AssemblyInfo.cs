namespace PoseStrike.Desktop.Tests;

/// <summary>
/// Tests that swap the process's console to read what the program printed. They run alone, after
/// the rest, so no other test's output lands in their capture; everything else runs in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCapture
{
    public const string Name = "Console capture";
}
