using System.Buffers.Binary;
using Zorbel.Engine.Audio;
using Zorbel.TestSupport;

namespace Zorbel.Codecs.Tests.Audio;

/// <summary>
/// A FLAC whose header claims far more samples than its frames hold: the decoder refuses it and never makes room for
/// the claim (the allocation is counted, not timed).
/// </summary>
public sealed class FlacHostileHeaderTests
{
    /// <summary>What any decode may allocate beside a file of this size: a few copies of what it can hold decoded, never a claim's gigabytes.</summary>
    private static long Bound(int fileBytes) => (64L * fileBytes) + (8L << 20);

    public static TheoryData<string> FlacReaders => ["whole", "mono and wave"];

    [Theory]
    [MemberData(nameof(FlacReaders))]
    public void A_flac_whose_streaminfo_claims_more_samples_than_its_frames_hold_is_refused_without_room_for_the_claim(string reader)
    {
        var flac = FlacTool.Encode(FlacTool.Wave(FlacSignals.Music(2, 16, 44100, 1.0), 16, 44100), "-5");
        const long claim = 400_000_000;
        // The 36-bit sample count: the low 4 bits of byte 21 and bytes 22 to 25.
        flac[21] = (byte)((flac[21] & 0xF0) | (int)((claim >> 32) & 0x0F));
        BinaryPrimitives.WriteUInt32BigEndian(flac.AsSpan(22), (uint)claim);
        var before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<InvalidDataException>(() =>
        {
            if (reader == "whole") FlacDecoder.Decode(flac);
            else FlacDecoder.DecodeMonoAndWave16(flac);
        });

        Assert.Contains("ends after 44100 of its 400000000 samples", error.Message, StringComparison.Ordinal);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, Bound(flac.Length));
    }
}
