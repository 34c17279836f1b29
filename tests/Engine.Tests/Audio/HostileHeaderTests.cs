using System.Buffers.Binary;
using Zorbel.Engine.Audio;
using Zorbel.TestSupport;

namespace Zorbel.Engine.Tests.Audio;

/// <summary>
/// Audio whose headers claim far more than the file holds: the decoders take what the bytes hold, or refuse, and
/// never make room for the claim (the allocation is counted, not timed). The FLAC decoder's case is the codecs' own
/// (FlacHostileHeaderTests).
/// </summary>
public sealed class HostileHeaderTests
{
    private const int Rate = 8000;

    /// <summary>What any decode may allocate beside a file of this size: a few copies of what it can hold decoded, never a claim's gigabytes.</summary>
    private static long Bound(int fileBytes) => (64L * fileBytes) + (8L << 20);

    /// <summary>One second of a tone as an 8-bit mono WAV, its "data" chunk claiming <paramref name="dataClaim"/> bytes and RIFF <paramref name="riffClaim"/>.</summary>
    private static byte[] Wave(uint dataClaim, uint? riffClaim = null)
    {
        var tone = Enumerable.Range(0, Rate).Select(i => (int)(100 * Math.Sin(2 * Math.PI * 440 * i / Rate))).ToArray();
        var wave = FlacTool.Wave([tone], 8, Rate);
        BinaryPrimitives.WriteUInt32LittleEndian(wave.AsSpan(40), dataClaim);
        if (riffClaim is { } riff) BinaryPrimitives.WriteUInt32LittleEndian(wave.AsSpan(4), riff);
        return wave;
    }

    public static TheoryData<string, uint, uint?> WaveClaims => new()
    {
        { "data 32 MiB", 32u << 20, null },
        { "data and RIFF at their largest", uint.MaxValue - 1, uint.MaxValue },
        { "data 2 GiB", 1u << 31, null },
    };

    [Theory]
    [MemberData(nameof(WaveClaims))]
    public void A_wav_claiming_more_data_than_it_holds_decodes_to_the_samples_it_holds(string claim, uint dataClaim, uint? riffClaim)
    {
        var wave = Wave(dataClaim, riffClaim);
        var before = GC.GetAllocatedBytesForCurrentThread();

        var pcm = PcmDecoder.DecodeMono(wave, ".wav");

        Assert.True(pcm.Samples.Length == Rate, $"{claim}: {pcm.Samples.Length} samples from {Rate}");
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, Bound(wave.Length));
        Assert.True(AudioFileInfo.TryReadLength(wave, ".wav", out var seconds));
        Assert.Equal(1.0, seconds, 6);
    }

    [Fact]
    public void An_ogg_whose_last_page_claims_more_samples_than_its_bytes_can_code_is_refused()
    {
        var ogg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone.ogg"));
        var last = LastPage(ogg);
        // Ten minutes at 44.1 kHz from 5 KB: a page whose checksum holds, so the native decoder believes it.
        BinaryPrimitives.WriteInt64LittleEndian(ogg.AsSpan(last + 6), 44100L * 600);
        BinaryPrimitives.WriteUInt32LittleEndian(ogg.AsSpan(last + 22), 0);
        BinaryPrimitives.WriteUInt32LittleEndian(ogg.AsSpan(last + 22), OggCrc(ogg.AsSpan(last)));
        var before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<InvalidDataException>(() => PcmDecoder.DecodeMono(ogg, ".ogg"));

        Assert.Contains("claims 26460000 samples", error.Message, StringComparison.Ordinal);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, Bound(ogg.Length));
    }

    private static int LastPage(byte[] ogg)
    {
        for (var at = ogg.Length - 27; at >= 0; at--)
        {
            if (ogg.AsSpan(at, 4).SequenceEqual("OggS"u8)) return at;
        }
        throw new InvalidDataException("no Ogg page");
    }

    /// <summary>The Ogg page checksum: CRC-32 of polynomial 0x04C11DB7, unreflected, from zero, over the page with its checksum field zero.</summary>
    private static uint OggCrc(ReadOnlySpan<byte> page)
    {
        var length = 27 + page[26];
        for (var i = 0; i < page[26]; i++) length += page[27 + i];
        uint crc = 0;
        foreach (var b in page[..length])
        {
            crc ^= (uint)b << 24;
            for (var k = 0; k < 8; k++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        return crc;
    }
}
