namespace Zorbel.Content.Import;

/// <summary>One song the player imported, as its catalog entry keeps it: where its audio and level lie and what the song list shows.</summary>
public sealed class ImportedSong
{
    public int Id { get; set; }

    /// <summary>The title from the file's tags, else its file name.</summary>
    public string Title { get; set; } = "";

    /// <summary>The artist from the file's tags; empty when it has none.</summary>
    public string Artist { get; set; } = "";

    /// <summary>The audio's file name in the import folder ("{id}.mp3", ".wav" or ".ogg").</summary>
    public string AudioFile { get; set; } = "";

    /// <summary>The level table's file name in the import folder ("{id}.csv").</summary>
    public string LevelFile { get; set; } = "";

    /// <summary>SHA-256 of the audio, lower-case hex: the same song imported twice is known by it.</summary>
    public string ContentHash { get; set; } = "";

    public int Speed { get; set; }

    public int SceneId { get; set; }

    public double DurationSeconds { get; set; }

    /// <summary>The name of the file the player gave.</summary>
    public string SourceName { get; set; } = "";
}
