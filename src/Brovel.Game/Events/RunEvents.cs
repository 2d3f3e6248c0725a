using Brovel.Platform;

namespace Brovel.Game.Events;

/// Hears one kind of run event.
public interface IRunListener<T> where T : struct
{
    void On(in T e);
}

/// The run's events of one host: the code that applies a rule raises what happened, at once and in the
/// frame it happens; the feel, the tutorial and the tests listen. Raising hands the event by reference to
/// each listener in the order they began to listen, and allocates nothing; listening and forgetting copy
/// the small list of listeners, so a listener may forget (or another begin) in the middle of a dispatch.
/// Listeners only look: nothing a listener does may change a rule's outcome.
public sealed class RunEvents
{
    private Channel?[] _channels = new Channel?[8];

    /// The events of the host's runs.
    public static RunEvents Of(GameHost host) => host.GameState<RunEvents>();

    /// Raises an event to everyone listening for its kind.
    public void Raise<T>(in T e) where T : struct
    {
        var channel = ChannelOf<T>(true)!;
        channel.Raised++;
        var listeners = channel.Listeners;
        for (var i = 0; i < listeners.Length; i++) listeners[i].On(in e);
    }

    /// Begins to hear events of a kind; listening twice is hearing once.
    public void Listen<T>(IRunListener<T> listener) where T : struct
    {
        var channel = ChannelOf<T>(true)!;
        if (Array.IndexOf(channel.Listeners, listener) >= 0) return;
        channel.Listeners = [.. channel.Listeners, listener];
    }

    /// Stops hearing events of a kind.
    public void Forget<T>(IRunListener<T> listener) where T : struct
    {
        if (ChannelOf<T>(false) is not { } channel || Array.IndexOf(channel.Listeners, listener) < 0) return;
        channel.Listeners = [.. channel.Listeners.Where(l => !ReferenceEquals(l, listener))];
    }

    /// How many events of a kind this host has raised.
    public long Raised<T>() where T : struct => ChannelOf<T>(false)?.Raised ?? 0;

    private Channel<T>? ChannelOf<T>(bool make) where T : struct
    {
        var id = ChannelId<T>.Id;
        if (id >= _channels.Length)
        {
            if (!make) return null;
            Array.Resize(ref _channels, Math.Max(id + 1, _channels.Length * 2));
        }
        var channel = _channels[id];
        if (channel == null && make) _channels[id] = channel = new Channel<T>();
        return (Channel<T>?)channel;
    }

    private abstract class Channel
    {
        public long Raised;
    }

    private sealed class Channel<T> : Channel where T : struct
    {
        public IRunListener<T>[] Listeners = [];
    }

    // a small number per event kind, the same in every host
    private static class ChannelId<T> where T : struct
    {
        public static readonly int Id = ChannelIds.Next();
    }

    private static class ChannelIds
    {
        private static int s_next = -1;
        public static int Next() => Interlocked.Increment(ref s_next);
    }
}
