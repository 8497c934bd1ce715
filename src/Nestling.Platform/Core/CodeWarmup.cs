using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nestling.Platform.Core;

/// <summary>
/// Compiles the methods of the game's own assemblies on a background thread at start-up, once per process. Code
/// that first runs later in play (the first enemy, the first shop, the first entry into a map) would otherwise be
/// compiled on the spot, a few tenths of a millisecond a method on the main thread; start-up leaves cores idle.
/// Best effort: a method that cannot be compiled ahead is simply compiled when it is first called, as before.
/// An assembly already compiled to machine code when it was published (a release build) is left out: its methods
/// need no compiling, and preparing them all would only hold memory for code that may never run.
/// </summary>
public static class CodeWarmup
{
    private static int _started;

    /// <summary>
    /// Starts compiling the assemblies' methods in the background; later calls do nothing. On a single core the
    /// thread would only slow start-up, so there nothing is compiled ahead.
    /// </summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Environment.ProcessorCount < 2 || Interlocked.Exchange(ref _started, 1) != 0) return;
        var thread = new Thread(() =>
        {
            LowerPriority();
            Compile(assemblies.Where(a => !CompiledAhead(a)));
        }) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.Lowest };
        thread.Start();
    }

    /// <summary>Gives the calling thread the lowest share of the processor, so the start-up's own threads go first.</summary>
    private static void LowerPriority()
    {
        // the runtime leaves thread priorities alone on Linux; the thread's nice value does the same there
        if (!OperatingSystem.IsLinux()) return;
        try { SetPriority(0, GetThreadId(), 19); }
        // no line: without the call the thread only runs at the runtime's lowest priority, which is nearly as good
        catch (Exception) { }
    }

    [DllImport("libc", EntryPoint = "setpriority")]
    private static extern int SetPriority(int which, int who, int priority);

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetThreadId();

    /// <summary>Whether the assembly's file carries machine code compiled when it was published.</summary>
    public static bool CompiledAhead(Assembly assembly)
    {
        string path = assembly.Location;
        if (string.IsNullOrEmpty(path)) return false;
        try
        {
            using var pe = new PEReader(File.OpenRead(path));
            return pe.PEHeaders.CorHeader is { } cor && cor.ManagedNativeHeaderDirectory.Size > 0;
        }
        // warmed then, as every assembly was before
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException) { return false; }
    }

    /// <summary>Compiles every method of the assemblies that can be compiled ahead; the number compiled.</summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        int compiled = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            // the types that did load are warmed; the rest compile when first used, as they would without this
            catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            foreach (var type in types)
            {
                // shared generic code needs its type arguments; it is compiled when first used
                if (type.IsGenericTypeDefinition || type.IsInterface) continue;
                MethodBase[] methods;
                try { methods = type.GetMethods(all).Concat<MethodBase>(type.GetConstructors(all)).ToArray(); }
                // no line here or below: what cannot be compiled ahead is compiled when first called, as without the warm-up,
                // and a line a method from a background thread would only bury the log
                catch (Exception) { continue; }
                foreach (var method in methods)
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.IsConstructor && method.IsStatic
                        || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
                        || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        compiled++;
                    }
                    // compiled when first called instead, as said above
                    catch (Exception) { }
                }
            }
        }
        return compiled;
    }
}
