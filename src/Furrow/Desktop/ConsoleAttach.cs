using System.Runtime.InteropServices;

namespace Furrow.Desktop;

/// <summary>
/// A Windows build is a GUI program (no console window beside the game). Started from a terminal,
/// it takes that terminal's console, so validate, map, --help and the warnings still print there.
/// </summary>
public static partial class ConsoleAttach
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11, StdError = -12;

    /// <summary>Whether the program prints to a console or a pipe (always true off Windows).</summary>
    public static bool HasConsole { get; private set; } = true;

    /// <summary>Called first thing in Main: on Windows, attaches to the parent's console when output is not already redirected.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        bool outRedirected = IsHandle(GetStdHandle(StdOutput)), errRedirected = IsHandle(GetStdHandle(StdError));
        if (outRedirected && errRedirected) return;
        if (!AttachConsole(AttachParentProcess))
        {
            HasConsole = outRedirected || errRedirected;
            return;
        }
        // The streams were opened before there was a console; open them again on it.
        if (!outRedirected) Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        if (!errRedirected) Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
    }

    // A GUI program started from Explorer or a console gets no handles (0); INVALID_HANDLE_VALUE is -1.
    private static bool IsHandle(nint handle) => handle != 0 && handle != -1;

    /// <summary>Shows an error the player would otherwise not see: a message box when a Windows build has no console.</summary>
    public static void ShowError(string message)
    {
        if (!OperatingSystem.IsWindows() || HasConsole) return;
        try
        {
            MessageBox(0, message, "Furrow", 0x10);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(nint owner, string text, string caption, uint type);
}
