using System.Runtime.InteropServices;

namespace Brovel.Desktop.Window;

/// Being told to end (SIGTERM, SIGINT, SIGHUP: a log-out, Ctrl+C, kill) closes the game as closing its window does,
/// the run and the window's place saved first. Whatever the game is doing, even starting up and waiting on something
/// that never comes, the process has ended within 2 s: what has not closed by itself in that time is ended where it
/// stands (every frame's changes are on the disk already, and each save is written whole or not at all).
internal sealed class EndOnSignal : IDisposable
{
    /// How long the game has to close by itself before the process is ended.
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(1.5);

    private readonly PosixSignalRegistration[] _registrations;
    private Action? _close;
    private int _told;

    /// Listens from now on: make one at the very start, before anything can keep the game from closing.
    public EndOnSignal()
    {
        _registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, Told))];
    }

    /// What closes the game by itself once it can (the window, once it is made); may be set after a signal came.
    public void CloseWith(Action close)
    {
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
