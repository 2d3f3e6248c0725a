namespace Brovel.Platform;

/// Runs callbacks on the main thread between frames; ad networks post here from any thread.
public sealed class MainThreadQueue
{
    private readonly Queue<Action> _queue = new();
    private readonly object _gate = new();

    /// Queues a call for the main thread; it runs at the start of the next frame.
    public void Post(Action a)
    {
        lock (_gate) _queue.Enqueue(a);
    }

    /// Runs what is queued; true when anything ran.
    internal bool Drain(GameHost host)
    {
        var ran = false;
        while (true)
        {
            Action? a;
            lock (_gate)
            {
                if (!_queue.TryDequeue(out a)) return ran;
            }
            ran = true;
            try
            {
                a();
            }
            catch (Exception e)
            {
                host.Caught("Error in an advert callback: " + e.Message, e);
            }
        }
    }
}
