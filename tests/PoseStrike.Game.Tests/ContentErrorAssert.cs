namespace PoseStrike.Game.Tests;

/// <summary>What every refused-content case checks: an error for that file and JSON path that gives the reason.</summary>
static class ContentErrorAssert
{
    public static void Reported(IReadOnlyList<string> errors, string what, string file, string jsonPath, string reason)
    {
        var prefix = $"{file}: {jsonPath}: ";
        Assert.True(errors.Any(e => e.StartsWith(prefix, StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal)),
            errors.Count == 0
                ? $"'{what}' was accepted; expected an error starting '{prefix}' that says '{reason}'"
                : $"'{what}': no error starts with '{prefix}' and says '{reason}'; errors were:\n{string.Join("\n", errors)}");
    }
}
