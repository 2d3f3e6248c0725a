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
            Environment.Exit(0);
        })
        { IsBackground = true, Name = "end on signal" };
        ending.Start();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
