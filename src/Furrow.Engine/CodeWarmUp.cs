using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Furrow.Engine;

/// <summary>
/// Compiles the game's code on a background thread while the first level loads, so that no frame
/// of play stops to compile a path the first time it runs (the first gem, gate, cut, the finish
/// line, the picture, the end screens: 20-60 ms each just in time). It only compiles; nothing
/// runs, so nothing the game does changes. A build compiled ahead of time (ReadyToRun) already
/// has the code, and this costs it next to nothing.
/// </summary>
public static class CodeWarmUp
{
    // A native build has no compiler to warm, and trimming keeps no reflection data for these walks:
    // there they do nothing.
    private const string NotInANativeBuild = "Skipped where code is not compiled at run time.";

    private static int s_started;
    private static Task<(int Methods, double Milliseconds)>? s_done;

    /// <summary>Ends with how many methods were compiled and in how many milliseconds; null before <see cref="Start"/>.</summary>
    public static Task<(int Methods, double Milliseconds)>? Finished => s_done;

    /// <summary>
    /// Starts compiling, once per process, the engine and every assembly built on it that
    /// <paramref name="root"/> (the program) loads, the program included.
    /// </summary>
    public static void Start(Assembly? root)
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        var assemblies = BuiltOnEngine(root);
        var done = new TaskCompletionSource<(int, double)>();
        s_done = done.Task;
        var thread = new Thread(() =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            int n = 0;
            foreach (var a in assemblies) n += Compile(a);
            done.SetResult((n, watch.Elapsed.TotalMilliseconds));
        })
        {
            IsBackground = true,
            Name = "Code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    /// <summary>The engine, then the assemblies <paramref name="root"/> reaches that reference it.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NotInANativeBuild)]
    public static List<Assembly> BuiltOnEngine(Assembly? root)
    {
        var engine = typeof(GameEngine).Assembly;
        var engineName = engine.GetName().Name;
        var found = new List<Assembly> { engine };
        if (root == null || !RuntimeFeature.IsDynamicCodeCompiled) return found;
        var seen = new HashSet<string>(StringComparer.Ordinal) { engineName! };
        var stack = new Stack<Assembly>();
        stack.Push(root);
        seen.Add(root.GetName().Name!);
        while (stack.Count > 0)
        {
            var a = stack.Pop();
            bool onEngine = false;
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (r.Name == engineName) onEngine = true;
                if (r.Name == null || !seen.Add(r.Name)) continue;
                try
                {
                    stack.Push(Assembly.Load(r));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // Not shipped with the program (a reference it never loads): nothing to compile.
                }
            }
            if (onEngine) found.Add(a);
        }
        return found;
    }

    /// <summary>Compiles every method and constructor of the assembly that can be compiled without running anything; returns how many.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NotInANativeBuild)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = NotInANativeBuild)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NotInANativeBuild)]
    public static int Compile(Assembly assembly)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return 0;
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int n = 0;
        foreach (var type in types)
        {
            // Open generic code is compiled per use; the interface of a type has no code.
            if (type == null || type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var m in type.GetMethods(all)) n += Prepare(m);
            // Not the static constructors: those run when the game first needs them, not now.
            foreach (var c in type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)) n += Prepare(c);
        }
        return n;
    }

    private static int Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return 0;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return 0;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return 1;
        }
        catch (Exception)
        {
            // A method the runtime will not compile on its own (a callback for native code, say):
            // it is compiled when called, as without the warm-up. The warm-up never stops the game.
            return 0;
        }
    }
}
