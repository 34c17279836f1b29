namespace Zorbel.GameTestSupport;

/// <summary>A stand-in audio type: bytes starting with "ID3" decode, anything else is rejected.</summary>
public sealed class FakeClip(int length)
{
    public const string NotAudio = "not an MP3 file";

    public int Length { get; } = length;

    public static FakeClip Decode(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 'I' && bytes[1] == 'D' && bytes[2] == '3' ? new FakeClip(bytes.Length) : throw new InvalidDataException(NotAudio);
}
