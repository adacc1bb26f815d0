using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Furrow.Engine.Raylib;

/// <summary>
/// Counts left-button presses as the window system delivers them. Raylib keeps only the button's
/// state at each frame, so a click whose press and release both arrive between two frames (a
/// touchpad tap, a quick click) leaves no trace there; this hook sits in front of raylib's own
/// button handler (which it still calls) and sees every press. Where it cannot be installed the
/// window simply reads the state as before.
/// </summary>
internal static unsafe class PointerTapHook
{
    private static nint s_previous;
    private static int s_presses;
    private static bool s_installed;

    /// <summary>Why the hook is not in place, or null when it is.</summary>
    public static string? Problem { get; private set; } = "not installed yet";

    /// <summary>Installs the hook on the window that is current; safe to call again.</summary>
    public static void Install()
    {
        if (s_installed) return;
        var addresses = new nint[2];
        if (!NativeSymbols.TryFind(new[] { "glfwGetCurrentContext", "glfwSetMouseButtonCallback" }, addresses, out var problem))
        {
            Problem = problem;
            return;
        }
        var getContext = (delegate* unmanaged[Cdecl]<nint>)addresses[0];
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)addresses[1];
        nint window = getContext();
        if (window == 0)
        {
            Problem = "no current window";
            return;
        }
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        s_previous = setCallback(window, (nint)ours);
        s_installed = true;
        Problem = null;
    }

    /// <summary>Left-button presses since the last call.</summary>
    public static int TakePresses() => Interlocked.Exchange(ref s_presses, 0);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW_MOUSE_BUTTON_LEFT = 0, GLFW_PRESS = 1.
        if (button == 0 && action == 1) Interlocked.Increment(ref s_presses);
        if (s_previous != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)s_previous)(window, button, action, mods);
    }
}
