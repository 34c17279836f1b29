using Zorbel.Engine.Audio;
using Zorbel.TestSupport;

namespace Zorbel.Codecs.Tests.Audio;

/// <summary>
/// The managed part of decoding, around a scripted loader in place of the native one: which frames of the stream
/// become which samples (the encoder's delay and padding cut, pieces joined), the mono mix, the refusals, and every
/// natively held wave released.
/// </summary>
public sealed class PcmDecoderTests
{
    public static TheoryData<string, int> Streams => new()
    {
        // lame's clicks with and without the info tag, whole and in pieces of 7 frames (and of 1, a lead longer than the piece)
        { "tagged", int.MaxValue },
        { "tagged", 7 },
        { "tagged", 1 },
        { "untagged", int.MaxValue },
        { "untagged", 7 },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void Each_sample_is_the_mix_of_its_own_place_in_the_stream(string which, int framesPerPiece)
    {
        var (data, layout) = Clicks(which);
        var loader = new ScriptedWaveLoader(data, layout.AudioOffset);

        var pcm = PcmDecoder.DecodeMono(data, ".mp3", framesPerPiece, loader);

        // Untagged, the layout keeps every decoded sample: no offset, no lead.
        var frames = Mp3Layout.Frames(data.AsSpan(layout.AudioOffset));
        var first = layout.LeadSamples;
        Assert.Equal(which == "tagged" ? layout.SampleCount : (long)frames.Count * frames[0].Header.SamplesPerFrame, pcm.Samples.Length);
        Assert.Equal(GaplessClicks.SampleRate, pcm.SampleRate);
        var wrong = Enumerable.Range(0, pcm.Samples.Length).FirstOrDefault(i => pcm.Samples[i] != ScriptedWaveLoader.Mono(first + i), -1);
        Assert.True(wrong < 0, $"sample {wrong} is {pcm.Samples[Math.Max(0, wrong)]}, the mix of stream place {first + wrong} is {ScriptedWaveLoader.Mono(first + Math.Max(0, wrong))}");
        Assert.Equal(framesPerPiece < frames.Count ? (frames.Count + framesPerPiece - 1) / framesPerPiece : 1, loader.Loads);
        Assert.Equal(0, loader.Open);
    }

    [Fact]
    public void A_piece_that_decodes_short_gives_way_to_the_whole_stream_and_every_piece_is_released()
    {
        var (data, layout) = Clicks("tagged");
        var loader = new ScriptedWaveLoader(data, layout.AudioOffset) { ShortPieceFrames = 1 };

        var pcm = PcmDecoder.DecodeMono(data, ".mp3", 7, loader);

        Assert.Equal(layout.SampleCount, pcm.Samples.Length);
        Assert.Equal(ScriptedWaveLoader.Mono(layout.LeadSamples), pcm.Samples[0]);
        Assert.Equal(ScriptedWaveLoader.Mono(layout.LeadSamples + pcm.Samples.Length - 1), pcm.Samples[^1]);
        Assert.Equal(2, loader.Loads);
        Assert.Equal(0, loader.Open);
    }

    public static TheoryData<string> Undecodable => ["nothing", "no channels"];

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void A_stream_the_loader_reads_nothing_from_is_refused_and_released(string answer)
    {
        var (data, layout) = Clicks("tagged");
        var loader = new ScriptedWaveLoader(data, layout.AudioOffset) { WholeDecodesNothing = answer == "nothing", WholeHasNoChannels = answer == "no channels" };

        var error = Assert.Throws<InvalidDataException>(() => PcmDecoder.DecodeMono(data, ".mp3", loader));

        Assert.Equal("The MP3 data could not be decoded.", error.Message);
        Assert.Equal(0, loader.Open);
    }

    private static (byte[] Data, Mp3Layout Layout) Clicks(string which)
    {
        var data = File.ReadAllBytes(which == "tagged" ? GaplessClicks.Tagged : GaplessClicks.Untagged);
        Assert.True(Mp3Layout.TryRead(data, out var layout));
        Assert.Equal(which == "tagged", layout.IsTagged);
        return (data, layout);
    }
}
