using System.Buffers.Binary;
using System.Numerics;

namespace CandyCut.Levels;

/// <summary>
/// SHA-1 in plain code. The level order is made from SHA-1 digests of seed texts, so the digest must
/// stay exactly SHA-1's; computing it here rather than through the system's crypto library lets the
/// game start on a machine that has none. It hashes a few short texts per level: speed does not matter.
/// </summary>
internal static class Sha1
{
    public const int HashSizeInBytes = 20;

    private const int BlockSize = 64;

    /// <summary>Writes the digest of <paramref name="source"/> into the first 20 bytes of <paramref name="destination"/>.</summary>
    public static void HashData(ReadOnlySpan<byte> source, Span<byte> destination)
    {
        if (destination.Length < HashSizeInBytes)
        {
            throw new ArgumentException("The digest needs 20 bytes.", nameof(destination));
        }

        Span<uint> state = [0x67452301u, 0xEFCDAB89u, 0x98BADCFEu, 0x10325476u, 0xC3D2E1F0u];
        Span<uint> schedule = stackalloc uint[80];

        var whole = source.Length / BlockSize * BlockSize;
        for (var offset = 0; offset < whole; offset += BlockSize)
        {
            Compress(state, schedule, source.Slice(offset, BlockSize));
        }

        // The tail, a single 1 bit, zeros, and the message length in bits: one block, or two when the
        // length does not fit after the tail.
        Span<byte> last = stackalloc byte[2 * BlockSize];
        last.Clear();
        var tail = source[whole..];
        tail.CopyTo(last);
        last[tail.Length] = 0x80;
        var blocks = tail.Length + 1 + sizeof(ulong) <= BlockSize ? 1 : 2;
        var end = last[..(blocks * BlockSize)];
        BinaryPrimitives.WriteUInt64BigEndian(end[^sizeof(ulong)..], (ulong)source.Length * 8);
        for (var block = 0; block < blocks; block++)
        {
            Compress(state, schedule, end.Slice(block * BlockSize, BlockSize));
        }

        for (var i = 0; i < state.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(destination.Slice(i * sizeof(uint), sizeof(uint)), state[i]);
        }
    }

    private static void Compress(Span<uint> state, Span<uint> w, ReadOnlySpan<byte> block)
    {
        for (var i = 0; i < 16; i++)
        {
            w[i] = BinaryPrimitives.ReadUInt32BigEndian(block.Slice(i * sizeof(uint), sizeof(uint)));
        }

        for (var i = 16; i < 80; i++)
        {
            w[i] = BitOperations.RotateLeft(w[i - 3] ^ w[i - 8] ^ w[i - 14] ^ w[i - 16], 1);
        }

        uint a = state[0], b = state[1], c = state[2], d = state[3], e = state[4];
        for (var i = 0; i < 80; i++)
        {
            uint f, k;
            if (i < 20)
            {
                f = (b & c) | (~b & d);
                k = 0x5A827999u;
            }
            else if (i < 40)
            {
                f = b ^ c ^ d;
                k = 0x6ED9EBA1u;
            }
            else if (i < 60)
            {
                f = (b & c) | (b & d) | (c & d);
                k = 0x8F1BBCDCu;
            }
            else
            {
                f = b ^ c ^ d;
                k = 0xCA62C1D6u;
            }

            var next = BitOperations.RotateLeft(a, 5) + f + e + k + w[i];
            e = d;
            d = c;
            c = BitOperations.RotateLeft(b, 30);
            b = a;
            a = next;
        }

        state[0] += a;
        state[1] += b;
        state[2] += c;
        state[3] += d;
        state[4] += e;
    }
}
