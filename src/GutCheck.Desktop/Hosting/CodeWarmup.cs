using System.Reflection;
using System.Runtime.CompilerServices;

namespace GutCheck.Desktop;

/// <summary>
/// Compiles the game's own methods on a background thread while the window opens and the menu shows, so no frame
/// stalls on the compiler the first time it needs one: above all the ghost's build, which simulates the level's whole
/// run ahead of the player and so meets every first time (the first skillcheck, the win) while the frame waits for it.
/// Compiling changes nothing the game computes.
/// </summary>
static class CodeWarmup
{
    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Compile(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        thread.Start();
        return thread;
    }

    static void Compile(Assembly[] assemblies)
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                // Open generics compile per instantiation, when first used.
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                    catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException)
                    {
                        // A method the runtime will not compile ahead is compiled when first called, as without warming.
                    }
                }
            }
        }
    }
}
