namespace Brovel.Game.Events;

/// Keeps the events of one kind heard since it was last emptied, for a listener that answers them at its own
/// point of the frame. Grows when a frame brings more than it has room for, and never shrinks.
public sealed class RunEventBuffer<T> : IRunListener<T> where T : struct
{
    private T[] _items = new T[16];

    /// The events held.
    public int Count { get; private set; }

    /// The i-th event held, oldest first.
    public ref readonly T this[int i] => ref _items[i];

    public void On(in T e)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        _items[Count++] = e;
    }

    /// Forgets the events held.
    public void Clear() => Count = 0;
}
