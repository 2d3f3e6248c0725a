using System.Buffers.Binary;

namespace Brovel.ArtIndex;

/// A fast 64-bit checksum of a run of bytes that may come in pieces (the same sum however it is cut), for
/// telling a whole art file from a damaged one; not a defence against anyone: the files are the user's own.
public sealed class Checksum
{
    private const ulong Prime = 0x9E3779B97F4A7C15;
    private ulong _sum = 0x243F6A8885A308D3;
    private ulong _pending;
    private int _pendingBytes;
    private long _length;

    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        var c = new Checksum();
        c.Add(bytes);
        return c.Value;
    }

    public void Add(ReadOnlySpan<byte> bytes)
    {
        _length += bytes.Length;
        var i = 0;
        while (_pendingBytes > 0 && i < bytes.Length)
        {
            _pending |= (ulong)bytes[i++] << (8 * _pendingBytes++);
            if (_pendingBytes < 8) continue;
            Mix(_pending);
            _pending = 0;
            _pendingBytes = 0;
        }
        for (; i + 8 <= bytes.Length; i += 8) Mix(BinaryPrimitives.ReadUInt64LittleEndian(bytes[i..]));
        for (; i < bytes.Length; i++) _pending |= (ulong)bytes[i] << (8 * _pendingBytes++);
    }

    /// The sum of everything added so far.
    public ulong Value
    {
        get
        {
            var h = (_sum ^ _pending) * Prime;
            h ^= h >> 31;
            h = (h ^ (ulong)_length) * Prime;
            return h ^ (h >> 29);
        }
    }

    private void Mix(ulong word)
    {
        var h = (_sum ^ word) * Prime;
        _sum = h ^ (h >> 31);
    }
}
