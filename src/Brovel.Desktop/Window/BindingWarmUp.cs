using System.Reflection;
using System.Runtime.InteropServices;

namespace Brovel.Desktop.Window;

/// The framework binds OpenGL's and the window library's functions through delegates, and the runtime compiles a
/// marshalling stub for each kind of delegate as the first one of its kind is made: well over a hundred stubs,
/// some 15 ms of compiling on the window's thread while the graphics device comes up. Making one delegate of each
/// kind beforehand, on another core, leaves every stub compiled for the window's thread to reuse. The delegates
/// made here point at a function of ours and are never called.
internal static class BindingWarmUp
{
    // the framework's classes that hold its bindings. They are internal to the framework: under names a later version
    // does not use, there is nothing to warm and nothing else changes.
    internal const string OpenGl = "MonoGame.OpenGL.GL";
    internal const string WindowLibrary = "Sdl";

    /// Warms the stubs on the thread pool, the window library's and OpenGL's side by side: the window library's are
    /// bound at once, as the window starts, OpenGL's once the window is up. The window does not wait for either.
    public static void Start()
    {
        _ = Task.Run(() => Warm(WindowLibrary));
        _ = Task.Run(() => Warm(OpenGl));
    }

    /// Makes one delegate of each kind the framework's class holder binds; the number of kinds made.
    public static unsafe int Warm(string holder)
    {
        if (typeof(Microsoft.Xna.Framework.Game).Assembly.GetType(holder) is not { } bindings) return 0;
        delegate* unmanaged<void> never = &Never;
        var target = (nint)never;
        var made = 0;
        foreach (var kind in Kinds(bindings))
        {
            try
            {
                _ = Marshal.GetDelegateForFunctionPointer(target, kind);
                made++;
            }
            catch (Exception e) when (e is ArgumentException or MarshalDirectiveException or TypeLoadException or NotSupportedException)
            {
                // a kind the runtime will not bind this way: the framework's own binding compiles its stub
            }
        }
        return made;
    }

    // the function-pointer delegates declared in holder and in the classes nested in it
    private static IEnumerable<Type> Kinds(Type holder)
    {
        var pending = new Stack<Type>();
        pending.Push(holder);
        while (pending.Count > 0)
        {
            foreach (var nested in pending.Pop().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!nested.IsSubclassOf(typeof(MulticastDelegate))) pending.Push(nested);
                else if (!nested.IsGenericTypeDefinition && nested.IsDefined(typeof(UnmanagedFunctionPointerAttribute), false)) yield return nested;
            }
        }
    }

    [UnmanagedCallersOnly]
    private static void Never()
    {
    }
}
