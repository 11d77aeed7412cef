using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PoseStrike.Desktop.Platform;

/// <summary>
/// Every mouse-button press and release as the window system reports it. raylib keeps only the
/// button's state at each poll, so a click whose press and release fall between two polls (any
/// click shorter than a frame) leaves no trace there. Its window library calls one function per
/// button event; this puts ours in front of raylib's, which it then calls as before.
/// </summary>
/// <remarks>
/// The window library is linked into raylib's native library without exporting its functions, so
/// their addresses come from the library file's symbol table, offset from an export raylib does
/// have. Only on Linux, where the shipped library keeps that table; elsewhere, or if anything does
/// not match, <see cref="TryInstall"/> says why and the host falls back to raylib's button states.
/// </remarks>
public static unsafe class MouseButtonHook
{
    const string Anchor = "InitWindow";
    const string SetCallback = "glfwSetMouseButtonCallback";
    const string CurrentContext = "glfwGetCurrentContext";
    const int LeftButton = 0, Release = 0, Press = 1;

    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;
    static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> setCallback;
    static nint window;
    static InputEventQueue? sink;

    static Task<(nint SetCallback, nint CurrentContext)>? locating;

    public static bool Installed => sink is not null;

    /// <summary>Starts finding the window library's functions (file reading only, no window needed) so <see cref="TryInstall"/> need not wait for it.</summary>
    public static void BeginLocating()
    {
        if (OperatingSystem.IsLinux()) locating ??= Task.Run(Locate);
    }

    /// <summary>Sends left-button events to <paramref name="queue"/> from now on (call with the window open); false with the reason when it cannot.</summary>
    public static bool TryInstall(InputEventQueue queue, out string why)
    {
        why = "";
        if (sink is not null) { why = "already installed"; return false; }
        if (!OperatingSystem.IsLinux()) { why = "only done on Linux"; return false; }
        try
        {
            BeginLocating();
            var (set, current) = locating!.GetAwaiter().GetResult();
            setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)set;
            window = ((delegate* unmanaged[Cdecl]<nint>)current)();
            if (window == 0) throw new InvalidOperationException("there is no current window");
            sink = queue;
            raylibCallback = setCallback(window, &OnButton);
            if (raylibCallback == null)
            {
                // Not raylib's window after all: put things back as they were.
                setCallback(window, null);
                sink = null;
                throw new InvalidOperationException("the window had no mouse-button handler to chain to");
            }
            return true;
        }
        catch (Exception e)
        {
            // Whatever went wrong (an unexpected library file, a parse that ran off its end), the
            // host can do without the hook: it says why and reads raylib's button states.
            why = e.Message;
            return false;
        }
    }

    /// <summary>The addresses of the two window-library functions in raylib's library as loaded in this process.</summary>
    static (nint SetCallback, nint CurrentContext) Locate()
    {
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var anchor = NativeLibrary.GetExport(library, Anchor);
        var path = MappedFileAt(anchor) ?? throw new InvalidDataException("raylib's library file was not found among the process's mappings");
        var names = new[] { Anchor, SetCallback, CurrentContext };
        var symbols = ElfSymbols.Find(path, names);
        foreach (var name in names)
            if (!symbols.ContainsKey(name)) throw new InvalidDataException($"'{path}' does not list {name}");
        var loadAddress = anchor - (nint)symbols[Anchor];
        return (loadAddress + (nint)symbols[SetCallback], loadAddress + (nint)symbols[CurrentContext]);
    }

    /// <summary>Gives raylib its own handler back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (sink is null) return;
        setCallback(window, raylibCallback);
        sink = null;
        raylibCallback = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(nint handle, int button, int action, int mods)
    {
        // raylib has seen every event before this one, so its mouse position is where this one happened.
        if (button == LeftButton && action is Press or Release) sink?.AddPointer(action == Press, Raylib.GetMousePosition());
        raylibCallback(handle, button, action, mods);
    }

    /// <summary>The file mapped at an address of this process, from /proc/self/maps.</summary>
    static string? MappedFileAt(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)
                || at < start || at >= end)
                continue;
            var slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }
}
