using System.Reflection;
using System.Runtime.InteropServices;

namespace Brovel.Desktop.Window;

/// The few SDL calls the window needs beyond what the framework offers: mouse button events as they happen
/// (so a click shorter than a frame is not lost), whether the mouse is over the window, whether a gamepad is
/// plugged in, and a window icon painted at start-up.
internal static unsafe partial class Sdl
{
    private const string Lib = "SDL2";
    private const uint WindowEvent = 0x200;
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint PixelFormatRgba32 = 0x16762004; // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A on little-endian machines

    private static bool s_resolverSet;
    private static PointerLatch? s_latch;
    private static int s_windowEvents;

    [StructLayout(LayoutKind.Sequential)]
    private struct MouseButtonEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public uint Which;
        public byte Button;
        public byte State;
        public byte Clicks;
        public byte Padding;
        public int X;
        public int Y;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MouseMotionEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public uint Which;
        public uint State;
        public int X;
        public int Y;
        public int XRel;
        public int YRel;
    }

    [LibraryImport(Lib, EntryPoint = "SDL_AddEventWatch")]
    private static partial void AddEventWatch(delegate* unmanaged[Cdecl]<nint, MouseButtonEvent*, int> filter, nint userdata);

    [LibraryImport(Lib, EntryPoint = "SDL_DelEventWatch")]
    private static partial void DelEventWatch(delegate* unmanaged[Cdecl]<nint, MouseButtonEvent*, int> filter, nint userdata);

    [LibraryImport(Lib, EntryPoint = "SDL_GetMouseFocus")]
    private static partial nint GetMouseFocus();

    [LibraryImport(Lib, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    private static partial nint CreateSurfaceFrom(void* pixels, int width, int height, int depth, int pitch, uint format);

    [LibraryImport(Lib, EntryPoint = "SDL_SetWindowIcon")]
    private static partial void SetWindowIcon(nint window, nint surface);

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public nint DriverData;
    }

    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowDisplayMode")]
    private static partial int GetWindowDisplayMode(nint window, DisplayMode* mode);

    [LibraryImport(Lib, EntryPoint = "SDL_FreeSurface")]
    private static partial void FreeSurface(nint surface);

    [LibraryImport(Lib, EntryPoint = "SDL_ShowSimpleMessageBox", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int ShowSimpleMessageBox(uint flags, string title, string message, nint window);

    private const uint MessageBoxError = 0x10;
    private const int SysWmX11 = 2;

    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowWMInfo")]
    private static partial int GetWindowWMInfo(nint window, byte* info);

    /// The X window behind an SDL window; 0 when it is not an X window or SDL cannot be reached.
    public static nint X11Window(nint window) => X11Info(window, 16);

    /// The connection to the X display behind an SDL window; 0 when it is not an X window or SDL cannot be reached.
    public static nint X11Connection(nint window) => X11Info(window, 8);

    private static nint X11Info(nint window, int at)
    {
        if (window == 0) return 0;
        try
        {
            EnsureResolver();
            // SDL_SysWMinfo: version (3 bytes), subsystem (int at 4), then for X11 the display (at 8) and the window (at 16)
            var info = stackalloc byte[256];
            new Span<byte>(info, 256).Clear();
            info[0] = 2;
            if (GetWindowWMInfo(window, info) == 0 || *(int*)(info + 4) != SysWmX11) return 0;
            return *(nint*)(info + at);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// Shows a message in a box of its own and waits until it is closed; false when it cannot be shown.
    public static bool ShowError(string title, string message)
    {
        try
        {
            EnsureResolver();
            return ShowSimpleMessageBox(MessageBoxError, title, message, 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(Lib, EntryPoint = "SDL_SetHint", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetHint(string name, string value);

    /// Holds the window library to one video driver: without it, a display it cannot reach sends it on to
    /// drawing off screen, a game that runs where nobody can see it.
    public static void KeepToVideoDriver(string driver)
    {
        try
        {
            EnsureResolver();
            SetHint("SDL_VIDEODRIVER", driver);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // without SDL there is no window to keep anywhere; the window's own start says so
        }
    }

    [LibraryImport(Lib, EntryPoint = "SDL_NumJoysticks")]
    private static partial int NumJoysticks();

    // The framework ships SDL under its own file name; point our imports at the same library.
    private static void EnsureResolver()
    {
        if (s_resolverSet) return;
        s_resolverSet = true;
        NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, (name, assembly, path) =>
        {
            if (name != Lib) return 0;
            string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
                : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
                : ["libSDL2-2.0.so.0", "libSDL2.so"];
            var rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
            foreach (var n in names)
            {
                var local = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", n);
                if (NativeLibrary.TryLoad(local, out var h)) return h;
                if (NativeLibrary.TryLoad(n, assembly, path, out h)) return h;
            }
            return 0;
        });
    }

    /// Sends the mouse's motion and the left button's presses and releases to the latch as SDL sees them; false
    /// when SDL cannot be reached.
    public static bool WatchMouse(PointerLatch latch)
    {
        try
        {
            EnsureResolver();
            s_latch = latch;
            AddEventWatch(&OnEvent, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_latch = null;
            return false;
        }
    }

    /// True once after the window system told the window anything about itself (shown, uncovered, resized, focused):
    /// what it shows may have to be drawn again.
    public static bool TakeWindowEvent() => Interlocked.Exchange(ref s_windowEvents, 0) != 0;

    public static void StopWatching()
    {
        if (s_latch == null) return;
        try
        {
            DelEventWatch(&OnEvent, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        s_latch = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnEvent(nint userdata, MouseButtonEvent* e)
    {
        var latch = s_latch;
        if (latch == null || e == null) return 1;
        if (e->Type == WindowEvent)
        {
            Interlocked.Exchange(ref s_windowEvents, 1);
            return 1;
        }
        // the framework's polled position stands still while a button is held, so a drag follows the motion events
        if (e->Type == MouseMotion)
        {
            var m = (MouseMotionEvent*)e;
            latch.Move(new System.Numerics.Vector2(m->X, m->Y));
            return 1;
        }
        if (e->Button != 1) return 1;
        if (e->Type == MouseButtonDown) latch.Press(new System.Numerics.Vector2(e->X, e->Y));
        else if (e->Type == MouseButtonUp) latch.Release(new System.Numerics.Vector2(e->X, e->Y));
        return 1;
    }

    /// Whether the mouse is over this window, as SDL follows it from the enter and leave events of the
    /// window system; null when SDL cannot be reached.
    public static bool? MouseOver(nint window)
    {
        if (window == 0) return null;
        try
        {
            EnsureResolver();
            return GetMouseFocus() == window;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// The refresh rate of the display the window is on, in hertz; 0 when it is unknown.
    public static int RefreshRate(nint window)
    {
        if (window == 0) return 0;
        try
        {
            EnsureResolver();
            DisplayMode mode;
            return GetWindowDisplayMode(window, &mode) == 0 ? Math.Max(0, mode.RefreshRate) : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// Whether any joystick or gamepad is plugged in; true when SDL cannot be asked (the framework's own look then decides).
    public static bool AnyJoystick()
    {
        try
        {
            EnsureResolver();
            return NumJoysticks() != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// Sets the window icon from straight-alpha RGBA pixels; false when SDL cannot be reached.
    public static bool SetIcon(nint window, byte[] rgba, int width, int height)
    {
        if (window == 0) return false;
        try
        {
            EnsureResolver();
            fixed (byte* p = rgba)
            {
                var surface = CreateSurfaceFrom(p, width, height, 32, width * 4, PixelFormatRgba32);
                if (surface == 0) return false;
                SetWindowIcon(window, surface);
                FreeSurface(surface);
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
