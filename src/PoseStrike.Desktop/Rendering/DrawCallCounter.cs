using System.Runtime.InteropServices;
using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// Counts every OpenGL draw call raylib makes (its batches, its meshes, our instanced meshes): raylib
/// calls OpenGL through function pointers it exports (its loader's <c>glad_glDraw…</c>), so each
/// one is swapped for a counting function that calls the original. For measurements; install it
/// after the window has opened, when the pointers are loaded.
/// </summary>
public static unsafe class DrawCallCounter
{
    static delegate* unmanaged<uint, int, int, void> drawArrays;
    static delegate* unmanaged<uint, int, uint, void*, void> drawElements;
    static delegate* unmanaged<uint, int, int, int, void> drawArraysInstanced;
    static delegate* unmanaged<uint, int, uint, void*, int, void> drawElementsInstanced;

    /// <summary>Draw calls since the counter was installed.</summary>
    public static long Count { get; private set; }

    public static bool Installed { get; private set; }

    /// <summary>Swaps the pointers once; false (and nothing changed) when the library does not export them.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        if (!Slot(library, "glad_glDrawArrays", out var arrays) || !Slot(library, "glad_glDrawElements", out var elements)
            || !Slot(library, "glad_glDrawArraysInstanced", out var arraysInstanced) || !Slot(library, "glad_glDrawElementsInstanced", out var elementsInstanced)
            || *arrays == 0 || *elements == 0)
            return false;
        drawArrays = (delegate* unmanaged<uint, int, int, void>)*arrays;
        drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)*elements;
        drawArraysInstanced = (delegate* unmanaged<uint, int, int, int, void>)*arraysInstanced;
        drawElementsInstanced = (delegate* unmanaged<uint, int, uint, void*, int, void>)*elementsInstanced;
        *arrays = (nint)(delegate* unmanaged<uint, int, int, void>)&DrawArrays;
        *elements = (nint)(delegate* unmanaged<uint, int, uint, void*, void>)&DrawElements;
        if (*arraysInstanced != 0) *arraysInstanced = (nint)(delegate* unmanaged<uint, int, int, int, void>)&DrawArraysInstanced;
        if (*elementsInstanced != 0) *elementsInstanced = (nint)(delegate* unmanaged<uint, int, uint, void*, int, void>)&DrawElementsInstanced;
        Installed = true;
        return true;
    }

    static bool Slot(nint library, string name, out nint* slot)
    {
        var found = NativeLibrary.TryGetExport(library, name, out var address);
        slot = (nint*)address;
        return found;
    }

    [UnmanagedCallersOnly]
    static void DrawArrays(uint mode, int first, int count)
    {
        Count++;
        drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly]
    static void DrawElements(uint mode, int count, uint type, void* indices)
    {
        Count++;
        drawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly]
    static void DrawArraysInstanced(uint mode, int first, int count, int instances)
    {
        Count++;
        drawArraysInstanced(mode, first, count, instances);
    }

    [UnmanagedCallersOnly]
    static void DrawElementsInstanced(uint mode, int count, uint type, void* indices, int instances)
    {
        Count++;
        drawElementsInstanced(mode, count, type, indices, instances);
    }
}
