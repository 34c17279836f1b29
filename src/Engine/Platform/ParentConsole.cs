using System.Runtime.InteropServices;

namespace Zorbel.Engine.Platform;

/// <summary>
/// The console of the program that started this one. A windowed Windows program gets no console of its own, so a
/// command run from a terminal would print nowhere; attached to its parent's console, it prints there.
/// </summary>
public static partial class ParentConsole
{
    private const int AttachParentProcess = -1;

    /// <summary>
    /// On Windows, attaches to the parent's console where there is one (a double-click has none, and then nothing
    /// changes). Elsewhere a program always has its parent's terminal, and this does nothing.
    /// </summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
