using System.Runtime.InteropServices;

namespace Brovel.Desktop.Window;

/// Being told to end (SIGTERM, SIGINT, SIGHUP: a log-out, Ctrl+C, kill) closes the game as closing its window does,
/// the run and the window's place saved first. Whatever the game is doing, even starting up and waiting on something
/// that never comes, the process has ended within 2 s: what has not closed by itself in that time is ended where it
/// stands (every frame's changes are on the disk already, and each save is written whole or not at all).
internal sealed class EndOnSignal : IDisposable
{
    /// How long the game has to close by itself before the process is ended.
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(1.2);

    /// How long a game that has begun to close (saving the run, say) is given before it is ended all the same.
    public static readonly TimeSpan Closing = TimeSpan.FromSeconds(10);

    private readonly PosixSignalRegistration[] _registrations;
    private Action? _close;
    private Func<bool>? _closing;
    private int _told;

    /// Listens from now on: make one at the very start, before anything can keep the game from closing.
    public EndOnSignal()
    {
        _registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, Told))];
    }

    /// What closes the game by itself once it can (the window, once it is made), and whether it has begun to; may be
    /// set after a signal came.
    public void CloseWith(Action close, Func<bool> closing)
    {
        Volatile.Write(ref _closing, closing);
        Volatile.Write(ref _close, close);
        if (Volatile.Read(ref _told) != 0) close();
    }

    private void Told(PosixSignalContext context)
    {
        context.Cancel = true;
        if (Interlocked.Exchange(ref _told, 1) != 0) return;
        Volatile.Read(ref _close)?.Invoke();
        var signal = context.Signal;
        var ending = new Thread(() =>
        {
            Thread.Sleep(Grace);
            // a game that took the request up is saving on its way out (slowly on a busy machine): it is not cut short
            if (Volatile.Read(ref _closing)?.Invoke() == true) Thread.Sleep(Closing);
            Console.Error.WriteLine($"brovel: told to end ({signal}) while the game could not close by itself; ended without waiting for it");
            EndNow();
        })
        { IsBackground = true, Name = "end on signal" };
        ending.Start();
    }

    // The process ends at once. The runtime's own ending can wait for a thread held in the window library (a message
    // box, say), so on Linux the system call that ends a process is made straight; nothing is lost by it, as every
    // save is written whole or not at all and standard error and output are written as they go.
    private static void EndNow()
    {
        if (OperatingSystem.IsLinux())
        {
            // the window library shows its message box from a process of its own, which would stay on the screen
            foreach (var child in Children()) _ = Kill(child, 9);
            ExitNow(0);
        }
        Environment.Exit(0);
    }

    // the processes this one started, from the system's table of processes
    private static List<int> Children()
    {
        var self = Environment.ProcessId;
        var children = new List<int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            try
            {
                // "pid (name) state ppid ...": the name may hold spaces and brackets, so read after its last ')'
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (fields.Length > 1 && int.TryParse(fields[1], out var parent) && parent == self) children.Add(pid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException) { }
        }
        return children;
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void ExitNow(int status);

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
