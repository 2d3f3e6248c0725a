using System.Buffers.Binary;
using System.IO.Compression;

namespace Brovel.Desktop.Art;

/// Decodes the PNG files the art tool writes (8 bits a channel, RGBA, not interlaced) row by row into bands of
/// rows, so a page goes to the graphics device band after band and no whole copy of it is ever held. Anything else
/// is an <see cref="InvalidDataException"/>, as is a file that is cut or damaged.
internal static class ArtPng
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// The size the file says it has.
    public static (int Width, int Height) Size(byte[] png)
    {
        if (png.Length < 33 || !png.AsSpan(0, 8).SequenceEqual(Signature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("no PNG header");
        return (Dimension(png.AsSpan(16)), Dimension(png.AsSpan(20)));
    }

    private static int Dimension(ReadOnlySpan<byte> at) => BinaryPrimitives.ReadUInt32BigEndian(at) is >= 1 and <= 16384 and var v ? (int)v : throw new InvalidDataException("a size out of range");

    /// Decodes the rows into bands of bandRows rows (the last may be shorter): each band's texels are written into a
    /// buffer from take (at least bandRows × width × 4 bytes) and handed to done with the band's first row and count.
    public static void Decode(byte[] png, int bandRows, Func<byte[]> take, Action<int, int, byte[]> done)
    {
        var (width, height) = Size(png);
        if (png[24] != 8 || png[25] != 6 || png[26] != 0 || png[27] != 0 || png[28] != 0) throw new InvalidDataException("not 8-bit RGBA");
        using var data = new ZLibStream(new ImageData(png), CompressionMode.Decompress);
        var stride = width * 4;
        var row = new byte[stride + 1];
        var previous = new byte[stride];
        byte[]? band = null;
        int bandY = 0;
        for (int y = 0; y < height; y++)
        {
            data.ReadExactly(row);
            var current = row.AsSpan(1);
            Unfilter(row[0], current, previous);
            if (band == null)
            {
                band = take();
                bandY = y;
            }
            current.CopyTo(band.AsSpan((y - bandY) * stride));
            current.CopyTo(previous);
            if (y - bandY + 1 == bandRows || y == height - 1)
            {
                done(bandY, y - bandY + 1, band);
                band = null;
            }
        }
    }

    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> up)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (int i = 4; i < row.Length; i++) row[i] += row[i - 4];
                break;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += up[i];
                break;
            case 3:
                for (int i = 0; i < 4; i++) row[i] += (byte)(up[i] >> 1);
                for (int i = 4; i < row.Length; i++) row[i] += (byte)((row[i - 4] + up[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < 4; i++) row[i] += up[i];
                for (int i = 4; i < row.Length; i++)
                {
                    int a = row[i - 4], b = up[i], c = up[i - 4];
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                throw new InvalidDataException("an unknown row filter");
        }
    }

    // the compressed image data: the IDAT chunks of the file one after another, read in place
    private sealed class ImageData(byte[] png) : Stream
    {
        private int _chunk = 8, _at, _left;
        private bool _ended;

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0)
            {
                if (_ended) return 0;
                Advance();
            }
            var n = Math.Min(_left, buffer.Length);
            png.AsSpan(_at, n).CopyTo(buffer);
            _at += n;
            _left -= n;
            return n;
        }

        // on to the next IDAT chunk, past any other
        private void Advance()
        {
            if (_chunk > png.Length - 12) throw new InvalidDataException("the file is cut short");
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(_chunk));
            if (length > (uint)(png.Length - _chunk - 12)) throw new InvalidDataException("a chunk runs past the end");
            var type = png.AsSpan(_chunk + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                _at = _chunk + 8;
                _left = (int)length;
            }
            else if (type.SequenceEqual("IEND"u8)) _ended = true;
            _chunk += 12 + (int)length;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
