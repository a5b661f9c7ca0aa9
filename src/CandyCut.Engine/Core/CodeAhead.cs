using System.Reflection;
using System.Runtime.CompilerServices;

namespace CandyCut.Engine;

/// <summary>
/// Compiles the code of whole assemblies on a background thread, so that code the game runs for the first
/// time long after it started (the teardown of a scene at the first load of the next one, a window's
/// hooks) does not stop a frame to be compiled. Run once per process, at low priority, while the player
/// plays the first scene; a method that cannot be compiled ahead is left to be compiled when called.
/// </summary>
public static class CodeAhead
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static int _started;
    private static Task? _running;

    /// <summary>Whether the code is being compiled now.</summary>
    public static bool IsRunning => Volatile.Read(ref _running) is { IsCompleted: false };

    /// <summary>Methods compiled ahead so far.</summary>
    public static int Compiled => _compiled;

    private static int _compiled;

    /// <summary>Starts compiling the assemblies of <paramref name="types"/> (once per process: later calls
    /// do nothing). The returned task ends when every method was tried.</summary>
    public static Task Start(params Type[] types)
    {
        // A program compiled ahead to native code has nothing left to compile.
        if (!RuntimeFeature.IsDynamicCodeCompiled || Interlocked.Exchange(ref _started, 1) != 0)
        {
            return Task.CompletedTask;
        }

        var assemblies = new List<Assembly>();
        foreach (var type in types)
        {
            if (!assemblies.Contains(type.Assembly))
            {
                assemblies.Add(type.Assembly);
            }
        }

        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            foreach (var assembly in assemblies)
            {
                CompileAll(assembly);
            }

            done.SetResult();
        })
        {
            IsBackground = true,
            Name = "Code ahead",
            Priority = ThreadPriority.Lowest,
        };
        _running = done.Task;
        thread.Start();
        return done.Task;
    }

    // Reflection over every type is safe here: it runs only where code is compiled at run time, and there
    // nothing is trimmed (Start returns before it in a build compiled ahead).
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only with a just-in-time compiler, where nothing is trimmed.")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Runs only with a just-in-time compiler, where nothing is trimmed.")]
    private static void CompileAll(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = Array.FindAll(e.Types, t => t != null)!;
        }

        foreach (var type in types)
        {
            // Open generic code needs its type arguments; it is compiled when used.
            if (type.ContainsGenericParameters || type.IsInterface)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared))
            {
                Compile(method);
            }

            foreach (var constructor in type.GetConstructors(Declared))
            {
                // A type's static constructor runs its code: it is left to run when the type is first used.
                if (!constructor.IsStatic)
                {
                    Compile(constructor);
                }
            }
        }
    }

    private static void Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref _compiled);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException or FileNotFoundException or NotSupportedException or InvalidProgramException)
        {
            // Compiled when it is first called, as without this.
        }
    }
}
