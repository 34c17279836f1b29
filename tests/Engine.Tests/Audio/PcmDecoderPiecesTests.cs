/*
 * Decodes each file twice through PcmDecoder.DecodeMono, once whole and once in small pieces, and
 * requires identical output. Any state the decoder must carry over a piece boundary would show
 * here as a changed sample or a changed length.
 */
using Zorbel.Engine.Audio;
using Zorbel.Engine.Platform;
using Zorbel.TestSupport;

namespace Zorbel.Engine.Tests.Audio;

public sealed class PcmDecoderPiecesTests
{
    private static string Shipped => Path.Combine(DataFolders.FindContentRoot(AppContext.BaseDirectory)!, "StreamingAssets", "Song", "1088.mp3");

    public static TheoryData<string, int> Files => new()
    {
        // a shipped song (no tag) in pieces of 100 and of 777 frames; lame's tagged and untagged clicks in pieces of 7 frames
        { "shipped", 100 },
        { "shipped", 777 },
        { "tagged", 7 },
        { "untagged", 7 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_song_decoded_piece_by_piece_is_sample_for_sample_the_song_decoded_whole(string which, int framesPerPiece)
    {
        var data = File.ReadAllBytes(which switch { "shipped" => Shipped, "tagged" => GaplessClicks.Tagged, _ => GaplessClicks.Untagged });

        // A piece size no file reaches makes this the undivided reference.
        var whole = PcmDecoder.DecodeMono(data, ".mp3", int.MaxValue);
        var pieces = PcmDecoder.DecodeMono(data, ".mp3", framesPerPiece);

        Assert.Equal(whole.SampleRate, pieces.SampleRate);
        Assert.Equal(whole.Samples.Length, pieces.Samples.Length);
        // Keeps the largest difference, so a failure tells how far off the samples are; the
        // tolerance is zero.
        var worst = 0f;
        for (var i = 0; i < whole.Samples.Length; i++) worst = Math.Max(worst, Math.Abs(whole.Samples[i] - pieces.Samples[i]));
        Assert.True(worst == 0f, $"largest difference {worst}");
    }
}
