using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Compiles the methods of some assemblies on background threads while the window opens (which keeps
/// the main thread waiting on the graphics driver), so that the first scene and frame find them compiled.
/// A program compiled ahead of time has nothing left to compile and starts no thread.
/// </summary>
public static class Warmup
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static void Start(params Assembly[] assemblies)
    {
        // Compiled ahead of time, there is nothing to compile, and the threads would only take processor time
        // from the window's opening.
        if (!RuntimeFeature.IsDynamicCodeCompiled)
            return;
        const int threads = 3;
        for (int i = 0; i < threads; i++)
        {
            int share = i;
            var thread = new Thread(() => Compile(assemblies, share, threads)) { IsBackground = true, Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only what the program kept is compiled; nothing is called.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only what the program kept is compiled; nothing is called.")]
    private static void Compile(Assembly[] assemblies, int share, int shares) => Compile(assemblies.SelectMany(a => a.GetTypes()), share, shares);

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only what the program kept is compiled; nothing is called.")]
    internal static void Compile(IEnumerable<Type> types, int share, int shares)
    {
        int n = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                // Preparing a call into a native library loads it, and the libraries of other systems are missing.
                if (n++ % shares != share || method.IsAbstract || method.ContainsGenericParameters || method.Attributes.HasFlag(MethodAttributes.PinvokeImpl))
                    continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException)
                {
                    // Some methods cannot be compiled alone (runtime-provided bodies); the first call does it.
                }
            }
        }
    }
}
