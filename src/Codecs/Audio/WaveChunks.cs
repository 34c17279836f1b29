using System.Buffers.Binary;

namespace Zorbel.Engine.Audio;

/// <summary>
/// The chunks of a RIFF/WAVE file held to its bytes: the native decoder makes room for as many samples as the "data"
/// chunk claims, so a header claiming gigabytes over a file of a few megabytes would take gigabytes. A claim beyond
/// the file's end is cut to what the file holds.
/// </summary>
internal static class WaveChunks
{
    /// <summary>
    /// <paramref name="data"/> itself when its chunks claim no more than it holds; otherwise a copy whose RIFF and "data"
    /// sizes are cut to its length.
    /// </summary>
    public static byte[]? Bounded(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        var at = 12;
        while (at + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 4)..]);
            var available = (uint)(data.Length - at - 8);
            if (data.Slice(at, 4).SequenceEqual("data"u8))
            {
                var riff = BinaryPrimitives.ReadUInt32LittleEndian(data[4..]);
                if (size <= available && riff <= (uint)(data.Length - 8)) return null;
                var copy = data.ToArray();
                BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(4), (uint)(data.Length - 8));
                BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(at + 4), Math.Min(size, available));
                return copy;
            }
            // Chunks are padded to an even size; one that runs past the end leaves no "data" chunk to find.
            if (size > available) return null;
            at += 8 + (int)size + (int)(size & 1);
        }
        return null;
    }
}
