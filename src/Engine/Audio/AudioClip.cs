namespace Zorbel.Engine.Audio;

/// <summary>
/// A sound: its name, length and encoded bytes (WAV, OGG or MP3). Every playing source streams its
/// own decoder over the bytes, which stay in memory, pinned, for as long as the clip lives.
/// A clip made with only a name and a length has no sound and plays on the simulated clock.
/// </summary>
public sealed class AudioClip
{
    private readonly byte[]? data;

    public AudioClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    private AudioClip(string name, string fileType, byte[] pinned, double length, Mp3Layout? layout)
    {
        Name = name;
        FileType = fileType;
        data = pinned;
        Length = (float)length;
        Layout = layout;
    }

    public string Name { get; }

    /// <summary>Length in seconds at pitch 1 (of an MP3: its own samples, without the encoder's delay and padding).</summary>
    public float Length { get; private set; }

    /// <summary>".wav", ".ogg" or ".mp3"; null for a clip without sound.</summary>
    public string? FileType { get; }

    /// <summary>Whether the clip holds encoded audio a device can play.</summary>
    public bool HasAudio => data != null;

    internal byte[]? PinnedData => data;

    /// <summary>Where an MP3's own samples lie; decoders start and stop by it. Null for other types.</summary>
    internal Mp3Layout? Layout { get; }

    /// <summary>Reads a clip from a file; the type comes from its extension. Throws <see cref="InvalidDataException"/> naming the file when it is not audio of that type.</summary>
    public static AudioClip FromFile(string path)
    {
        var type = AudioFileInfo.TypeOf(path) ?? throw new InvalidDataException($"audio {path}: not a .wav, .ogg or .mp3 file");
        var bytes = File.ReadAllBytes(path);
        try
        {
            return FromBytes(Path.GetFileNameWithoutExtension(path), bytes, type);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"audio {path}: {e.Message}", e);
        }
    }

    /// <summary>A clip over encoded bytes of the given type (".wav", ".ogg", ".mp3", or those names without the dot).</summary>
    public static AudioClip FromBytes(string name, ReadOnlySpan<byte> bytes, string fileType)
    {
        var type = AudioFileInfo.TypeOf("x" + (fileType.StartsWith('.') ? fileType : "." + fileType))
            ?? throw new InvalidDataException($"unknown audio type '{fileType}'");
        Mp3Layout? layout = null;
        double length;
        if (type == ".mp3")
        {
            if (!Mp3Layout.TryRead(bytes, out var read)) throw new InvalidDataException($"the bytes are not a {type} file");
            layout = read;
            length = read.Seconds;
        }
        else if (!AudioFileInfo.TryReadLength(bytes, type, out length))
        {
            throw new InvalidDataException($"the bytes are not a {type} file");
        }
        // Pinned so the native decoder may keep reading them while the stream plays.
        var pinned = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(pinned);
        return new AudioClip(name, type, pinned, length, layout);
    }

    /// <summary>The decoder's exact length replaces the header's estimate once a device opened the clip.</summary>
    internal void RefineLength(float seconds)
    {
        if (seconds > 0) Length = seconds;
    }

    public override string ToString() => Name;
}
