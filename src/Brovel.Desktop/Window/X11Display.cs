using System.Runtime.InteropServices;

namespace Brovel.Desktop.Window;

/// Whether the X display the window would open on can be reached. Without this check the window library
/// falls back to drawing off screen when DISPLAY names a server that is not there: a game nobody can see.
internal static unsafe partial class X11Display
{
    private const string Lib = "libX11.so.6";
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static nint s_window;
    private static volatile bool s_windowGone;
    private static Action? s_connectionLost;
    private static delegate* unmanaged[Cdecl]<nint, byte*, int> s_previousErrorHandler;

    [LibraryImport(Lib, EntryPoint = "XSetErrorHandler")]
    private static partial delegate* unmanaged[Cdecl]<nint, byte*, int> SetErrorHandler(delegate* unmanaged[Cdecl]<nint, byte*, int> handler);

    [LibraryImport(Lib, EntryPoint = "XSetIOErrorHandler")]
    private static partial nint SetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    /// True once another client destroyed the game's window.
    public static bool WindowGone => s_windowGone;

    /// Follows the game's X window: when another client destroys it, <see cref="WindowGone"/> turns true
    /// (and the errors of drawing into it are let go) instead of the X library ending the process; when
    /// the connection to the display is lost, <paramref name="connectionLost"/> runs before the process ends.
    public static void Watch(nint xWindow, Action connectionLost)
    {
        if (xWindow == 0) return;
        try
        {
            s_window = xWindow;
            s_connectionLost = connectionLost;
            s_previousErrorHandler = SetErrorHandler(&OnError);
            SetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_window = 0;
        }
    }

    // XErrorEvent on 64-bit systems: type, display, resourceid (at 16), serial, error_code (at 32)
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnError(nint display, byte* error)
    {
        var resource = *(nuint*)(error + 16);
        var code = error[32];
        if (s_windowGone || (resource == (nuint)s_window && code is BadWindow or BadDrawable))
        {
            s_windowGone = true;
            return 0;
        }
        var previous = s_previousErrorHandler;
        return previous != null ? previous(display, error) : 0;
    }

    // the X library ends the process when this returns; the game is saved first
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        var lost = s_connectionLost;
        s_connectionLost = null;
        try
        {
            lost?.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("brovel: saving after the display was lost failed (" + e.GetType().Name + ": " + e.Message + ")");
        }
        Console.Error.WriteLine("brovel: the connection to the display was lost; the game was saved");
        return 0;
    }

    [LibraryImport(Lib, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint OpenDisplay(string? name);

    [LibraryImport(Lib, EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);

    /// Whether the window opens on the X display that DISPLAY names: on Linux, with no video driver chosen and no
    /// Wayland session (those are the window library's own business).
    public static bool WindowGoesToX => OperatingSystem.IsLinux()
        && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// The display named by DISPLAY when the window would open on X and it cannot be reached; null otherwise.
    public static string? Unreachable()
    {
        if (!WindowGoesToX) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        try
        {
            var connection = OpenDisplay(display);
            if (connection == 0) return display;
            _ = CloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no X library: the window library cannot use X either and says so itself
            return null;
        }
    }

    [LibraryImport(Lib, EntryPoint = "XInternAtom", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint InternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Lib, EntryPoint = "XDefaultRootWindow")]
    private static partial nuint DefaultRootWindow(nint display);

    [LibraryImport(Lib, EntryPoint = "XGetWindowProperty")]
    private static partial int GetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(Lib, EntryPoint = "XFree")]
    private static partial int Free(nint data);

    private const nuint AtomWindow = 33; // XA_WINDOW

    /// Whether a window manager looks after the display the window is on (it names its check window on the root,
    /// as every current one does). Without one nobody grants a fullscreen request: the window keeps its size while
    /// the window library believes it fills the display. True where it cannot be told (not X, no X library).
    public static bool WindowManagerRuns(nint xDisplay)
    {
        if (xDisplay == 0) return true;
        try
        {
            var check = InternAtom(xDisplay, "_NET_SUPPORTING_WM_CHECK", 1);
            if (check == 0) return false;
            if (GetWindowProperty(xDisplay, DefaultRootWindow(xDisplay), check, 0, 1, 0, AtomWindow,
                    out _, out _, out var items, out _, out var data) != 0) return true;
            if (data != 0) _ = Free(data);
            return items > 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }
}
