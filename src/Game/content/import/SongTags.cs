namespace Zorbel.Content.Import;

/// <summary>Title and artist of an audio file from its tags (ID3, Vorbis comments, RIFF INFO), read by TagLib#.</summary>
public static class SongTags
{
    /// <summary>The tagged title (else <paramref name="fallbackTitle"/>) and first artist (else empty) of <paramref name="bytes"/>.</summary>
    public static (string Title, string Artist) Read(byte[] bytes, string type, string fallbackTitle)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return Read(stream, type, fallbackTitle);
    }

    /// <summary>As <see cref="Read(byte[], string, string)"/>, from a stream that can seek (a file is not read whole).</summary>
    public static (string Title, string Artist) Read(Stream stream, string type, string fallbackTitle)
    {
        var title = "";
        var artist = "";
        try
        {
            using var file = TagLib.File.Create(new ReadOnlyAbstraction("song" + type, stream), "taglib/" + type.TrimStart('.'), TagLib.ReadStyle.None);
            title = Clean(file.Tag.Title);
            artist = Clean(file.Tag.FirstPerformer);
        }
        catch (Exception e) when (e is TagLib.CorruptFileException or TagLib.UnsupportedFormatException or IOException or ArgumentException or NotImplementedException or IndexOutOfRangeException or OverflowException)
        {
            // A file whose tags cannot be read still imports, under its file name.
        }
        return (title.Length > 0 ? title : Clean(fallbackTitle), artist);
    }

    /// <summary>One line, no control characters, at most 60 characters: what a card's title can hold.</summary>
    private static string Clean(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "";
        var chars = text.Where(c => !char.IsControl(c)).ToArray();
        var line = new string(chars).Trim();
        return line.Length <= 60 ? line : line[..60];
    }

    /// <summary>The bytes as the file TagLib# reads; nothing is written.</summary>
    private sealed class ReadOnlyAbstraction(string name, Stream stream) : TagLib.File.IFileAbstraction
    {
        public string Name => name;

        public Stream ReadStream => stream;

        public Stream WriteStream => throw new NotSupportedException("the tags are only read");

        public void CloseStream(Stream closing)
        {
        }
    }
}
