namespace Brovel.Platform;

/// Runs callbacks on the main thread between frames; ad networks post here from any thread.
public sealed class MainThreadQueue
{
    private readonly Queue<Action> _queue = new();
    private readonly object _gate = new();

    public void Post(Action a)
    {
        lock (_gate) _queue.Enqueue(a);
    }

    internal void Drain(GameHost host)
    {
        while (true)
        {
            Action? a;
            lock (_gate)
            {
                if (!_queue.TryDequeue(out a)) return;
            }
            try
            {
                a();
            }
            catch (Exception e)
            {
                host.Log.Write("Error in an advert callback: " + e.Message);
                host.ErrorCount++;
            }
        }
    }
}
