using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Furrow.Engine.Raylib;

/// <summary>
/// Takes F12 away from raylib: built as it ships, raylib saves "screenshot000.png" into the working
/// folder on every F12 and offers no switch for it. This hook sits in front of raylib's own key
/// handler, keeps F12 for the game (which saves into its data folder) and hands every other key
/// on. Where it cannot be installed the window reads F12 from raylib as before.
/// </summary>
internal static unsafe class CaptureKeyHook
{
    // GLFW_KEY_F12; GLFW_RELEASE, GLFW_PRESS.
    private const int KeyF12 = 301, Release = 0, Press = 1;

    private static nint s_previous;
    private static int s_presses;
    private static volatile bool s_held;

    /// <summary>True once the hook is in place: F12 then reaches only <see cref="TakePresses"/>.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Why the hook is not in place, or null when it is.</summary>
    public static string? Problem { get; private set; } = "not installed yet";

    /// <summary>Installs the hook on the window that is current; safe to call again.</summary>
    public static void Install()
    {
        if (Installed) return;
        var addresses = new nint[2];
        if (!NativeSymbols.TryFind(new[] { "glfwGetCurrentContext", "glfwSetKeyCallback" }, addresses, out var problem))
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
        delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> ours = &OnKey;
        s_previous = setCallback(window, (nint)ours);
        Installed = true;
        Problem = null;
    }

    /// <summary>F12 presses since the last call.</summary>
    public static int TakePresses() => Interlocked.Exchange(ref s_presses, 0);

    /// <summary>Whether F12 is down now.</summary>
    public static bool Held => s_held;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (key == KeyF12)
        {
            if (action == Press) Interlocked.Increment(ref s_presses);
            if (action == Press) s_held = true;
            else if (action == Release) s_held = false;
            return;
        }
        if (s_previous != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)s_previous)(window, key, scancode, action, mods);
    }
}
