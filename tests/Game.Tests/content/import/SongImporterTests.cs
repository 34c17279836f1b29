/*
 * Calls SongImporter directly, without the song list or a catalog, on sources written to a
 * temporary folder. Import takes the source, the new song's id, the folder to write to and a
 * lookup that returns the title of a song already held, or null. Where it succeeds, the tests read
 * back the level and audio it wrote; where it refuses, they expect an ImportException whose
 * message is the tip, and a folder left as it was. The sources lie outside the data folder, so
 * that snapshots of it show only the importer's own work.
 */
using Zorbel.Analysis;
using Zorbel.Config;
using Zorbel.Content.Import;
using Zorbel.Engine.Audio;
using Zorbel.GameTests.Support;
using Zorbel.TestSupport;

namespace Zorbel.GameTests.Content.Import;

public sealed class SongImporterTests : IDisposable
{
    /// <summary>
    /// Fixed limits, so that the expected speeds do not shift with the shipped songs.
    /// </summary>
    private static readonly ImportRules Rules = new() { MinSpeed = 8, MaxSpeed = 16, MinDensity = 1, MaxDensity = 4, SceneIds = [1, 2, 3] };

    private readonly string temp = Directory.CreateTempSubdirectory("zorbel-import-").FullName;

    // The importer's tips are worded in the game's language, from the tables of the world it runs in.
    private readonly TestWorld world = new();

    /// <summary>
    /// Only named here, not created: the importer has to make it, and one test relies on its
    /// absence.
    /// </summary>
    private string Folder => Path.Combine(temp, "data", ImportCatalog.FolderName);

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(temp, true);
    }

    /// <summary>
    /// Three forms of the same generated clicks, whose times are known exactly, and one shipped
    /// song with its onsets in a file.
    /// </summary>
    public static TheoryData<string> SongsWithKnownOnsets => ["clicks.wav", "clicks.flac", "clicks-id3.flac", "1001.mp3"];

    [Theory]
    [MemberData(nameof(SongsWithKnownOnsets))]
    public void A_song_with_known_onsets_gets_a_level_whose_blocks_stand_on_them(string song)
    {
        var clicks = ImportFixtures.ClicksWav(ImportFixtures.ClickTimes());
        var (source, truth) = song switch
        {
            "clicks.wav" => (ImportFixtures.Write(temp, song, clicks), ImportFixtures.ClickTimes()),
            // Encoded by Debian's flac at its highest level, blocks of 1000 samples: the level is built from our decoder's samples.
            "clicks.flac" => (ImportFixtures.Write(temp, song, FlacTool.Encode(clicks, "-8", "--lax", "--blocksize=1000")), ImportFixtures.ClickTimes()),
            // An ID3v2 tag (of padding only) in front of the stream, as some taggers write.
            "clicks-id3.flac" => (ImportFixtures.Write(temp, song, [.. "ID3\x03\0\0\0\0\0\x40"u8, .. new byte[64], .. FlacTool.Encode(clicks)]), ImportFixtures.ClickTimes()),
            _ => (Path.Combine(TestWorld.RepoContent, "StreamingAssets", "Song", song), OnsetTruth.Load(Path.Combine(TestWorld.RepoContent, "Authoring", "Onsets", "1001.onsets.txt"))),
        };

        // The lookup answers null for any content, so nothing counts as a duplicate.
        var imported = new SongImporter(Rules).Import(source, 900123, Folder, _ => null);

        var level = LevelTableReader.Read(File.ReadAllText(Path.Combine(Folder, imported.LevelFile)), imported.LevelFile);
        // The first record is the fixed block at time 0; every other block stands on an onset.
        var score = OnsetScore.Evaluate(level.Skip(1).Select(r => (double)r.time), truth);
        // F is the harmonic mean of precision and recall, so neither can make up for a poor other:
        // with precision 1, a recall of 0.82 gives 0.901 and passes, while 0.80 gives 0.889 and
        // fails.
        Assert.True(score.FMeasure >= 0.9, $"F {score.FMeasure:0.000} (precision {score.Precision:0.000}, recall {score.Recall:0.000})");
        // The file itself is kept; a FLAC, which the player does not read, as the very WAV it was encoded from (every sample, from the first).
        var flac = song.EndsWith(".flac", StringComparison.Ordinal);
        // For FLAC the whole file must match the source WAV, header included, not just its
        // samples.
        Assert.Equal(flac ? clicks : File.ReadAllBytes(source), File.ReadAllBytes(Path.Combine(Folder, imported.AudioFile)));
        Assert.Equal(Path.GetFileNameWithoutExtension(song), imported.Title);
        Assert.InRange(imported.Speed, Rules.MinSpeed, Rules.MaxSpeed);
        Assert.Contains(imported.SceneId, Rules.SceneIds);
        var stored = flac ? ".wav" : Path.GetExtension(song);
        // Exactly two files named after the id: a working file left behind by the import would
        // fail here.
        Assert.Equal(["900123.csv", "900123" + stored], Directory.GetFiles(Folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_title_and_artist_come_from_the_tags()
    {
        var source = Path.Combine(temp, "track01.mp3");
        // A copy, because the tags are written into the file itself.
        File.Copy(Path.Combine(TestWorld.RepoContent, "StreamingAssets", "Song", "1003.mp3"), source);
        // The block closes the file before the importer opens it.
        using (var file = TagLib.File.Create(source))
        {
            file.Tag.Title = "夏日 Night Drive";
            file.Tag.Performers = ["Mo Lane"];
            file.Save();
        }

        var imported = new SongImporter(Rules).Import(source, 900001, Folder, _ => null);

        // The tag wins over the file name, which would have given "track01".
        Assert.Equal(("夏日 Night Drive", "Mo Lane"), (imported.Title, imported.Artist));
    }

    /// <summary>
    /// Speed rises in a straight line from 8 at density 1 to 16 at density 4. Density 2.5 is
    /// halfway, so 8 + 1.5 / 3 * 8 = 12; densities outside the range, as 0.2 and 9.0, are held at
    /// its ends.
    /// </summary>
    [Theory]
    [InlineData(1.0, 8)]
    [InlineData(2.5, 12)]
    [InlineData(4.0, 16)]
    [InlineData(0.2, 8)]
    [InlineData(9.0, 16)]
    public void The_speed_follows_the_block_density_within_the_shipped_range(double density, int speed) =>
        Assert.Equal(speed, Rules.SpeedFor(density));

    [Fact]
    public void The_shipped_rules_span_the_shipped_songs_speeds_and_ignore_songs_without_a_level()
    {
        // Three records at 0, half and the end. The density leaves out the record at time 0:
        // Level(2) gives 2 blocks in 2 s, or 1.0, and Level(1) gives 2 in 1 s, or 2.0.
        SongConfig[] Level(float last) => [new() { time = 0 }, new() { time = last / 2 }, new() { time = last }];
        // Song 1003 gets no level below. Were it counted, its speed of 30 would become the maximum
        // in place of 14.
        var songs = new[] { new SongConfigure { id = 1001, speed = 9 }, new SongConfigure { id = 1002, speed = 14 }, new SongConfigure { id = 1003, speed = 30 } };
        var rules = ImportRules.FromShipped(songs, [new SceneConfig { id = 4 }], id => id switch { 1001 => Level(2), 1002 => Level(1), _ => null });

        Assert.Equal((9, 14, 1.0, 2.0, 4), (rules.MinSpeed, rules.MaxSpeed, rules.MinDensity, rules.MaxDensity, rules.SceneIds.Single()));
    }

    /// <summary>
    /// The first string picks the case in the test's switch, the second is how the tip must begin.
    /// A name without a case of its own gets the good clicks, so a new entry usually needs a case
    /// as well.
    /// </summary>
    public static TheoryData<string, string> BadInputs => new()
    {
        { "not audio", "这不是音乐文件：" },
        { "a PNG", "这不是音乐文件：" },
        { "a ZIP of a song", "这不是音乐文件：" },
        { "a steady tone", "这首歌找不到节拍：" },
        { "undecodable", "这首歌无法解码：" },
        { "FLAC without STREAMINFO", "这首歌无法解码：" },
        { "FLAC with a broken frame", "这首歌无法解码：" },
        { "FLAC, wrong MD5", "这首歌无法解码：" },
        { "too short, FLAC", "歌曲短于 20 秒，不能导入：" },
        { "silent", "这首歌没有声音：" },
        { "too short", "歌曲短于 20 秒，不能导入：" },
        { "too short, OGG", "歌曲短于 20 秒，不能导入：" },
        { "too long", "歌曲长于 15 分钟，不能导入：" },
        { "over 100 MB", "文件大于 100 MB，不能导入：" },
        { "missing", "找不到这个文件：" },
        { "already imported", "这首歌已经导入了：" },
        { "full disk", "磁盘空间不足，不能导入：" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_gives_its_tip_and_leaves_the_data_folder_as_it_was(string input, string tip)
    {
        // An empty catalog stands there beforehand, so the comparison would notice a changed or
        // deleted file as well as an added one.
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, ImportCatalog.FileName), "[]");
        var before = ImportFixtures.Snapshot(Path.Combine(temp, "data"));
        var clicks = ImportFixtures.ClicksWav(ImportFixtures.ClickTimes());
        // The name has no extension, so the importer has only the content to tell the format by.
        var source = Path.Combine(temp, "input");
        switch (input)
        {
            case "not audio": File.WriteAllText(source, string.Concat(Enumerable.Repeat("just some words, not a song. ", 4000))); break;
            // Compressed data is full of byte pairs that read as MP3 frame headers; none follows on from another.
            case "a PNG": File.Copy(Path.Combine(TestWorld.RepoContent, "Resources", "Atlas", "Main.png"), source); break;
            // There is a real song inside, but the archive itself must not pass for one.
            case "a ZIP of a song": File.WriteAllBytes(source, ImportFixtures.Zip(Path.Combine(TestWorld.RepoContent, "StreamingAssets", "Song", "1001.mp3"))); break;
            case "a steady tone": File.WriteAllBytes(source, ImportFixtures.ToneWav(440, 30)); break;
            // The header marks it as WAV and only zeros follow, so it is taken for music and fails
            // in decoding, with another tip than plain words get.
            case "undecodable": File.WriteAllBytes(source, [.. "RIFF\x10\0\0\0WAVEfmt "u8, .. new byte[5000]]); break;
            case "FLAC without STREAMINFO": File.WriteAllBytes(source, [.. "fLaC"u8, .. new byte[5000]]); break;
            // The middle of the file lies within the audio frames, past the metadata, so the
            // stream opens well and breaks partway.
            case "FLAC with a broken frame": File.WriteAllBytes(source, Changed(FlacTool.Encode(clicks), at: flac => flac.Length / 2)); break;
            // STREAMINFO's MD5 field: after the marker, the block header and 18 bytes of the block.
            case "FLAC, wrong MD5": File.WriteAllBytes(source, Changed(FlacTool.Encode(clicks), at: _ => 4 + 4 + 18)); break;
            // Half a second under the 20 second limit, here and in the WAV case below.
            case "too short, FLAC": File.WriteAllBytes(source, FlacTool.Encode(ImportFixtures.ClicksWav([0.5, 1, 2], 19.5))); break;
            // Thirty seconds, within the allowed length, so that silence is the only ground for
            // refusal.
            case "silent": File.WriteAllBytes(source, WaveWriter.Silence(ImportFixtures.Rate, 30)); break;
            case "too short": File.WriteAllBytes(source, ImportFixtures.ClicksWav([0.5, 1, 2], 19.5)); break;
            case "too short, OGG": File.Copy(Path.Combine(AppContext.BaseDirectory, "Audio", "tone.ogg"), source); break;
            // 905 seconds against a limit of 900. It is silent too, so the length has to be judged
            // before the sound; the low sample rate keeps the file small.
            case "too long": File.WriteAllBytes(source, WaveWriter.Silence(8000, (15 * 60) + 5)); break;
            case "over 100 MB":
                // SetLength reaches one byte over the limit without writing the content out. The
                // file holds no music either, so the size has to be checked before the format.
                using (var big = File.Create(source)) big.SetLength(ImportRules.MaxBytes + 1);
                break;
            case "missing": break;
            default: File.WriteAllBytes(source, clicks); break;
        }
        // Room for exactly the source's bytes is still too little, since a level has to be written
        // beside the audio.
        var rules = input == "full disk" ? new ImportRules { FreeBytes = _ => clicks.Length } : Rules;
        Func<string, string?> known = input == "already imported" ? _ => "the first one" : _ => null;

        var error = Assert.Throws<ImportException>(() => new SongImporter(rules).Import(source, 900001, Folder, known));

        Assert.StartsWith(tip, error.Message);
        // The tip ends with the name of the dropped file, except for a duplicate, where it is the
        // title the lookup returned.
        Assert.EndsWith(input == "already imported" ? "the first one" : "input", error.Message);
        Assert.Equal(before, ImportFixtures.Snapshot(Path.Combine(temp, "data")));
    }

    /// <summary>
    /// Changes the array it was given and returns it. XOR with a value other than zero always
    /// alters the byte, whatever it held.
    /// </summary>
    private static byte[] Changed(byte[] bytes, Func<byte[], int> at)
    {
        bytes[at(bytes)] ^= 0x24;
        return bytes;
    }

    /// <summary>
    /// The two devices never come to an end, the pipe has no writer, and a folder cannot be read as
    /// a file. All four are named song.wav, so the name gives nothing away.
    /// </summary>
    public static TheoryData<string> NotFiles => ["a link to /dev/zero", "a link to /dev/urandom", "a named pipe", "a folder"];

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task What_is_no_regular_file_is_refused_at_once_with_its_tip(string input)
    {
        var source = Path.Combine(temp, "song.wav");
        switch (input)
        {
            case "a link to /dev/zero": File.CreateSymbolicLink(source, "/dev/zero"); break;
            case "a link to /dev/urandom": File.CreateSymbolicLink(source, "/dev/urandom"); break;
            case "a named pipe":
                // Runs the system's mkfifo and waits for it, so the pipe exists before the import
                // starts.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [source])) mkfifo.WaitForExit();
                break;
            default: Directory.CreateDirectory(source); break;
        }

        // A pipe nobody writes to would hold the import (and every drop behind it) for ever: the wait is the test's bound, not a goal.
        var attempt = Task.Run(() => new SongImporter(Rules).Import(source, 900001, Folder, _ => null));
        // WhenAny returns whichever task ends first and does not throw when the attempt failed, so
        // a timeout and a refusal can be told apart.
        var ended = await Task.WhenAny(attempt, Task.Delay(TimeSpan.FromSeconds(30)));
        Assert.True(ended == attempt, input + " held the import");

        // The attempt is never awaited, so its exception is still wrapped in the task's
        // AggregateException.
        var error = Assert.IsType<ImportException>(attempt.Exception?.InnerException);
        Assert.Equal("只能导入文件，不能导入管道或设备：" + "song.wav", error.Message);
        // The refusal comes before the importer makes its folder.
        Assert.False(Directory.Exists(Folder));
    }

    [Fact]
    public void A_wav_whose_header_claims_two_gigabytes_imports_as_the_song_it_holds()
    {
        var wave = ImportFixtures.ClicksWav(ImportFixtures.ClickTimes());
        // The "data" chunk's size, as WaveWriter writes it: 2 GiB where the file holds 24 s.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(wave.AsSpan(40), 1u << 31);
        var source = ImportFixtures.Write(temp, "claims.wav", wave);

        var song = new SongImporter(Rules).Import(source, 900001, Folder, _ => null);

        // The length, to three decimals, comes from the samples present and not from the header's
        // claim. The claim is also far over the 100 MB limit, so that limit has to go by the
        // file's real size.
        Assert.Equal(24, song.DurationSeconds, 3);
        Assert.NotEmpty(LevelTableReader.Read(File.ReadAllText(Path.Combine(Folder, song.LevelFile)), song.LevelFile));
    }
}
