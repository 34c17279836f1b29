using System.Security.Cryptography;

namespace Zorbel.Codecs.Tests.Audio;

/// <summary>
/// Writes FLAC streams bit by bit for the coding tools the reference encoder never uses (escaped residual partitions,
/// variable block sizes, sample rates coded in the frame header), with its own bitwise CRCs and the MD5 of the samples.
/// </summary>
internal sealed class FlacStreamWriter
{
    private readonly List<byte> bytes = [];
    private int pending;
    private int pendingBits;

    public byte[] Bytes => [.. bytes];

    public int ByteCount => bytes.Count;

    public void Write(long value, int bits)
    {
        for (var b = bits - 1; b >= 0; b--)
        {
            pending = (pending << 1) | (int)((value >> b) & 1);
            if (++pendingBits < 8) continue;
            bytes.Add((byte)pending);
            pending = 0;
            pendingBits = 0;
        }
    }

    public void WriteUnary(int zeros)
    {
        for (var i = 0; i < zeros; i++) Write(0, 1);
        Write(1, 1);
    }

    public void Align()
    {
        while (pendingBits != 0) Write(0, 1);
    }

    /// <summary>Rice codes of <paramref name="residuals"/> with parameter <paramref name="k"/>, signed numbers folded to unsigned first.</summary>
    public void WriteRice(ReadOnlySpan<int> residuals, int k)
    {
        foreach (var r in residuals)
        {
            var folded = r >= 0 ? 2L * r : (-2L * r) - 1;
            WriteUnary((int)(folded >> k));
            Write(folded & ((1L << k) - 1), k);
        }
    }

    /// <summary>"fLaC" and a STREAMINFO of one channel at 16 bits with the MD5 of <paramref name="samples"/>.</summary>
    public void WriteStreamInfo(int rate, int minBlock, int maxBlock, ReadOnlySpan<int> samples)
    {
        Write('f', 8);
        Write('L', 8);
        Write('a', 8);
        Write('C', 8);
        Write(1, 1);
        Write(0, 7);
        Write(34, 24);
        Write(minBlock, 16);
        Write(maxBlock, 16);
        Write(0, 24);
        Write(0, 24);
        Write(rate, 20);
        Write(0, 3);
        Write(15, 5);
        Write(samples.Length, 36);
        var pcm = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[2 * i] = (byte)samples[i];
            pcm[(2 * i) + 1] = (byte)(samples[i] >> 8);
        }
        foreach (var b in MD5.HashData(pcm)) Write(b, 8);
    }

    /// <summary>Writes a frame header (mono, 16 bits) and its CRC-8; returns where the frame starts, for <see cref="EndFrame"/>.</summary>
    public int BeginFrame(bool variable, long number, int sizeCode, int size, int rateCode, int rate)
    {
        var start = bytes.Count;
        Write(variable ? 0xFFF9 : 0xFFF8, 16);
        Write(sizeCode, 4);
        Write(rateCode, 4);
        Write(0, 4);
        Write(4, 3);
        Write(0, 1);
        WriteCodedNumber(number);
        if (sizeCode == 6) Write(size - 1, 8);
        if (sizeCode == 7) Write(size - 1, 16);
        if (rateCode == 12) Write(rate / 1000, 8);
        if (rateCode is 13) Write(rate, 16);
        if (rateCode is 14) Write(rate / 10, 16);
        Write(Crc8(bytes.Skip(start)), 8);
        return start;
    }

    public void EndFrame(int start)
    {
        Align();
        Write(Crc16(bytes.Skip(start)), 16);
    }

    /// <summary>The bits an escaped partition needs for every residual as a two's-complement number.</summary>
    public static int BitsFor(ReadOnlySpan<int> residuals)
    {
        var bits = 0;
        foreach (var r in residuals)
        {
            while (bits == 0 ? r != 0 : r < -(1L << (bits - 1)) || r >= 1L << (bits - 1)) bits++;
        }
        return bits;
    }

    private void WriteCodedNumber(long number)
    {
        if (number < 0x80)
        {
            Write(number, 8);
            return;
        }
        var continuation = 1;
        while (number >= 1L << (6 * continuation + (6 - continuation))) continuation++;
        var lead = (0xFF00 >> (continuation + 1)) & 0xFF;
        Write((long)lead | (number >> (6 * continuation)), 8);
        for (var i = continuation - 1; i >= 0; i--) Write(0x80 | ((number >> (6 * i)) & 0x3F), 8);
    }

    private static int Crc8(IEnumerable<byte> data)
    {
        var crc = 0;
        foreach (var b in data)
        {
            crc ^= b;
            for (var i = 0; i < 8; i++) crc = (crc & 0x80) != 0 ? ((crc << 1) ^ 0x07) & 0xFF : (crc << 1) & 0xFF;
        }
        return crc;
    }

    private static int Crc16(IEnumerable<byte> data)
    {
        var crc = 0;
        foreach (var b in data)
        {
            crc ^= b << 8;
            for (var i = 0; i < 8; i++) crc = (crc & 0x8000) != 0 ? ((crc << 1) ^ 0x8005) & 0xFFFF : (crc << 1) & 0xFFFF;
        }
        return crc;
    }
}
