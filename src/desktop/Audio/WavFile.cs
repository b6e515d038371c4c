/*
 * Builds a whole WAV file in one array: a fixed 44-byte header at set offsets, then the samples
 * two bytes each, little-endian throughout.
 */
using System.Buffers.Binary;

namespace Shopfloor.Desktop.Audio;

/// <summary>Mono 16-bit PCM in the bytes of a WAV file, in memory that never moves (raylib's music decoder reads it while playing).</summary>
internal static class WavFile
{
    public static byte[] Pinned(short[] samples, int rate)
    {
        var dataBytes = samples.Length * 2;
        // Pinning fixes the address but does not keep the array alive: the caller must hold a
        // reference while native code reads it.
        var bytes = GC.AllocateArray<byte>(44 + dataBytes, pinned: true);
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 + dataBytes - 8, so 3 samples give
        // 42.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], samples[i]);
        }
        return bytes;
    }
}
