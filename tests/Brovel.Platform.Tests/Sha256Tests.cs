/*
 * Compares Sha256.HashData with known digests and with the system's own SHA-256, over lengths
 * chosen around the edges of its 64-byte blocks.
 */
using System.Text;
using Brovel.Platform;

namespace Brovel.Platform.Tests;

public sealed class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Published_digests(string text, string digest)
        => Assert.Equal(digest, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(text))));

    // every way the last block can fall: short, just room for the length, one byte too many, whole blocks, and a long input
    [Theory]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(128)]
    [InlineData(100_003)]
    public void Agrees_with_the_system_library_at_every_length_of_the_last_block(int length)
    {
        // Padding needs at least 9 bytes, one marker and eight for the length: 55 + 9 fills one
        // block, 56 spills into a second, 119 + 9 fills two.
        var bytes = new byte[length];
        // The i * 131 part repeats after 256 bytes; the i >> 8 part shifts it for the next 256, so
        // neighbouring stretches differ.
        for (int i = 0; i < length; i++) bytes[i] = (byte)(i * 131 + (i >> 8) * 7 + 3);
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(bytes), Sha256.HashData(bytes));
    }
}
