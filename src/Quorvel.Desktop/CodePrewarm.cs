using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorvel.Desktop;

/// <summary>
/// Compiles the game's code ahead, on a background thread, while the start screen rests: a method
/// first run on the tap on Play (loading the stages, the cars' start, the countdown, the finish)
/// would otherwise be compiled in the frame that runs it, which costs that frame milliseconds.
/// Generic methods, and methods of generic types, are left to be compiled when first run (their
/// code depends on what they are used with).
/// </summary>
public static class CodePrewarm
{
    // the game's own assemblies and the libraries it steps every frame
    static readonly string[] Names = { "Quorvel", "Quorvel.Engine", "Quorvel.Kit", "Quorvel.Desktop", "Jitter2" };

    /// <summary>Starts compiling on a low-priority background thread; the game goes on meanwhile. Null where nothing is compiled at run time (the native build).</summary>
    public static Thread Start()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return null;
        var assemblies = new List<Assembly>();
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (Array.IndexOf(Names, a.GetName().Name) >= 0) assemblies.Add(a);
        var thread = new Thread(() =>
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            int prepared = 0, failed = 0;
            // whatever goes wrong here only leaves code to be compiled where it is first run, as before
            try
            {
                foreach (var a in assemblies)
                {
                    prepared += Prepare(Types(a), out int notCompiled);
                    failed += notCompiled;
                }
            }
            catch (Exception e) { Log.Warning("[Window]: Compiling ahead stopped: " + e.Message); }
            double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Window]: {0} methods compiled ahead in {1:0.00} s{2}.", prepared, seconds, failed > 0 ? " (" + failed + " could not be, and are compiled when first run)" : ""));
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code prewarm" };
        thread.Start();
        return thread;
    }

    // what trimming removed is never run, so it needs no compiling: the types left are enough
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only the types that are there are compiled ahead; a trimmed one is never run.")]
    static Type[] Types(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray(); }
    }

    /// <summary>Compiles every method with a body of the given types that is not generic; returns how many.</summary>
    public static int Prepare(IEnumerable<Type> types) => Prepare(types, out _);

    /// <param name="failed">Methods that could not be compiled ahead (they are compiled, or fail, where they are first run).</param>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only the methods that are there are compiled ahead; a trimmed one is never run.")]
    public static int Prepare(IEnumerable<Type> types, out int failed)
    {
        failed = 0;
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int prepared = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            MethodBase[] methods;
            try { methods = type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)).ToArray(); }
            catch (Exception) { failed++; continue; }
            foreach (var m in methods)
            {
                if (m.IsAbstract || m.ContainsGenericParameters || m.IsConstructor && m.IsStatic) continue;
                if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0 || (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                    prepared++;
                }
                catch (Exception) { failed++; }
            }
        }
        return prepared;
    }
}
