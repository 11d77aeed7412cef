using PoseStrike.Desktop.Platform;

namespace PoseStrike.Desktop.Tests;

public class ElfSymbolsTests
{
    [Fact]
    public void The_shipped_raylib_lists_what_the_mouse_button_hook_needs()
    {
        // The hook falls back to raylib's button states without these (short clicks get lost again),
        // so a raylib update that strips its symbol table shows here.
        if (!OperatingSystem.IsLinux()) return;
        var library = Path.Join(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var names = new[] { "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext" };

        var found = ElfSymbols.Find(library, names);

        Assert.Equal(names.Order(), found.Keys.Order());
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
        Assert.Equal(3, found.Values.Distinct().Count());
    }

    [Fact]
    public void A_file_that_is_not_an_elf_library_is_refused()
    {
        using var tmp = new TempDir();
        var file = tmp.Write("not-a-library.so", new string('x', 200));
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Find(file, new[] { "InitWindow" }));
    }
}
