/*
 * Tests how onsets become the CSV table of a level, at two depths. The table tests hand made-up
 * onsets straight to BuildTable and compare its rows. The batch tests put files into an input
 * folder, let RunBatch run a converter on a node until it reports its end, then read the tables,
 * logs and error it leaves. Both go through Rows, which leaves out the header and the fixed first
 * record, so row index 0 is the record with id 2.
 */
using System.Globalization;
using Zorbel.Analysis;
using Zorbel.GameTests.Support;
using Zorbel.TestSupport;
using Zorbel.Tools;

namespace Zorbel.GameTests.Tools;

public sealed class Convert2SongTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so worlds, temp folders and logs are
    /// not shared between tests, though two batches inside one test do share them.
    /// </summary>
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The fixed seed makes what the converter draws from Random repeat from run to run. No frame
    /// is stepped here; the callers use BuildTable directly.
    /// </summary>
    private static Convert2Song NewConverter(TestWorld world, int seed = 7)
    {
        var node = world.World.CreateNode("Convert2Song");
        var converter = new Convert2Song { Random = new Random(seed) };
        node.AddComponent(converter);
        return converter;
    }

    /// <summary>
    /// Skip(2) drops the header and the record "1,0,11,0,0", and RemoveEmptyEntries drops the piece
    /// after the last newline. The columns are 0 id, 1 time, 2 type, 3 posx and 4 other.
    /// </summary>
    private static string[][] Rows(string table) =>
        [.. table.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(2).Select(l => l.Split(','))];

    private static Onset[] Track(params (float Time, float Strength)[] onsets) => [.. onsets.Select(o => new Onset(o.Time, o.Strength))];

    [Fact]
    public void Four_kept_onsets_give_a_plain_first_two_long_blocks_and_a_last_at_a_pattern_position()
    {
        var converter = NewConverter(t);
        // Five onsets give four rows: the one at 0.1 gives way to the fixed record at time 0, and
        // ids go on from 2.
        var table = converter.BuildTable(Track((0.1f, 1), (0.5f, 1), (1.0f, 1), (1.1f, 1), (2.0f, 1)));
        var lines = table.Split('\n');
        Assert.Equal("id,time,type,posx,other", lines[0]);
        Assert.Equal("1,0,11,0,0", lines[1]);
        var rows = Rows(table);
        Assert.Equal(["2", "0.5", "11", "0", "0"], rows[0]);
        Assert.Equal(["3", "1", "22", "0", "0"], rows[1]);
        Assert.Equal(["4", "1.1", "22", "0", "0"], rows[2]);
        // The last row's position is drawn from a pattern, so only its first three columns are
        // fixed; posx is checked against the set of possible values below.
        Assert.Equal(["5", "2", "11"], rows[3][..3]);
        float[] anyPattern = [0, 0.3f, 0.6f, 0.9f, 1.2f, -0.3f, -0.6f, -0.9f, -1.2f, 0.2f, 0.4f, 0.8f, 1, -0.2f, -0.4f, -0.8f, -1, 0.5f, 1.5f, -0.5f, -1.5f];
        Assert.Contains(float.Parse(rows[3][3], CultureInfo.InvariantCulture), anyPattern);
        Assert.EndsWith("\n", table);
    }

    [Theory]
    [InlineData(1f, "31")]
    [InlineData(3f, "12")]
    public void A_middle_onset_with_half_second_gaps_moves_when_weak_and_is_an_accent_when_strong(float strength, string kind)
    {
        // Seven kept onsets: T = 2, so the long blocks take k = 2 and 4; k = 3 is the case under test.
        var converter = NewConverter(t);
        // The onset at 0 has no row, so rows[0] is the one at 1 and rows[3] the one at 1.7. It
        // lies 0.5 s from both neighbours (1.2 and 2.2), and only its strength differs between the
        // two cases.
        var rows = Rows(converter.BuildTable(Track((0, 1), (1, 1), (1.1f, 1), (1.2f, 1), (1.7f, strength), (2.2f, 1), (2.3f, 1), (2.4f, 1))));
        Assert.Equal(("11", "22", "22"), (rows[1][2], rows[2][2], rows[4][2]));
        var tested = rows[3];
        Assert.Equal("1.7", tested[1]);
        Assert.Equal(kind, tested[2]);
        // Comparing two truth values checks both directions: type 31 must carry a shift of 1 or 2
        // to either side, and type 12 must carry none of them.
        Assert.Equal(kind == "31", new[] { "-2", "-1", "1", "2" }.Contains(tested[4]));
        if (kind == "12") Assert.Equal("0", tested[4]);
    }

    [Fact]
    public void Onsets_closer_than_the_minimum_gap_repeat_the_lateral_position_and_earlier_onsets_are_dropped()
    {
        var converter = NewConverter(t);
        var track = new List<(float, float)> { (0, 1) };
        for (var i = 0; i < 30; i++) track.Add((1 + i * 0.15f, 1));
        // Index 5 puts 0.2 right after 1.45, so this onset is earlier than the one before it and
        // must not get a row.
        track.Insert(5, (0.2f, 1));
        var rows = Rows(converter.BuildTable(Track([.. track])));
        // Of 32 onsets, the first gives way to the fixed record and the one at 0.2 is dropped,
        // which leaves the 30 spaced 0.15 s apart.
        Assert.Equal(30, rows.Length);
        Assert.DoesNotContain(rows, r => r[1] == "0.2");
        // The first and last rows and the long blocks (22) are left out, because they get their
        // position by other rules; the rest must share a single posx.
        var middle = rows.Skip(1).Take(rows.Length - 2).Where(r => r[2] != "22").Select(r => r[3]).Distinct();
        Assert.Single(middle);
    }

    /// <summary>
    /// The first onset is given up whatever its time, so a track of one onset ends up with the same
    /// table as an empty one.
    /// </summary>
    [Fact]
    public void A_track_without_a_second_onset_gives_the_header_and_the_first_record_only()
    {
        var converter = NewConverter(t);
        Assert.Equal("id,time,type,posx,other\n1,0,11,0,0\n", converter.BuildTable(Track((0.3f, 2))));
        Assert.Equal("id,time,type,posx,other\n1,0,11,0,0\n", converter.BuildTable([]));
    }

    [Fact]
    public void A_batch_converts_each_song_once_and_a_second_run_skips_the_tables_it_finds()
    {
        var input = Path.Combine(t.TempFolder, "songs");
        var output = Path.Combine(t.TempFolder, "levels");
        Directory.CreateDirectory(input);
        // GetFiles promises no order, so the names are sorted to pick the same song on each run.
        var fixture = Directory.GetFiles(Path.Combine(TestWorld.RepoContent, "StreamingAssets", "Song"), "*.mp3").Order().First();
        File.Copy(fixture, Path.Combine(input, "a.mp3"));

        RunBatch(input, output, out var firstError);
        Assert.Null(firstError);
        var table = File.ReadAllText(Path.Combine(output, "a.csv"));
        Assert.True(Rows(table).Length > 50, "a real song has many onsets");
        // The logs are compared as whole entries, so the two spaces after the song's name matter.
        Assert.Contains("a  is ok", t.Logs.Entries.Select(e => e.Text));
        Assert.Contains("Done", t.Errors);

        // The first batch has already left "Done" among the errors; without clearing, the last
        // assertion would find it twice.
        t.Logs.Clear();
        RunBatch(input, output, out var secondError);
        Assert.Null(secondError);
        Assert.Equal(table, File.ReadAllText(Path.Combine(output, "a.csv")));
        Assert.Equal(["Done"], t.Errors);
    }

    public static TheoryData<string, double> LameClickTracks => new()
    {
        // lame's defaults: the info tag's delay and padding are dropped, so the table's times are the clicks' own.
        { GaplessClicks.Tagged, 0 },
        // Without the tag the file converts as it always did, the delay included.
        { GaplessClicks.Untagged, GaplessClicks.UntaggedDelaySeconds },
    };

    [Theory]
    [MemberData(nameof(LameClickTracks))]
    public void The_tables_times_of_a_lame_click_track_are_within_5_ms_of_the_clicks(string song, double delay)
    {
        var input = Path.Combine(t.TempFolder, "songs");
        var output = Path.Combine(t.TempFolder, "levels");
        Directory.CreateDirectory(input);
        File.Copy(song, Path.Combine(input, "clicks.mp3"));

        RunBatch(input, output, out var error);

        Assert.Null(error);
        // The first onset gives way to the fixed record at time 0; every later click has its row.
        var times = Rows(File.ReadAllText(Path.Combine(output, "clicks.csv"))).Select(r => double.Parse(r[1], CultureInfo.InvariantCulture)).ToArray();
        var expected = GaplessClicks.Times.Skip(1).Select(c => c + delay).ToArray();
        // The counts are compared first because Zip stops at the shorter sequence and would let
        // missing rows pass.
        Assert.Equal(expected.Length, times.Length);
        Assert.All(times.Zip(expected), p => Assert.InRange(p.First - p.Second, -0.005, 0.005));
    }

    [Fact]
    public void An_empty_input_folder_or_a_file_that_is_not_audio_stops_the_batch_with_an_error()
    {
        var input = Path.Combine(t.TempFolder, "songs");
        var output = Path.Combine(t.TempFolder, "levels");
        Directory.CreateDirectory(input);
        RunBatch(input, output, out var empty);
        Assert.Contains("no *.mp3", empty);
        // The second batch runs on the same folder, which now holds one file, so its error comes
        // from the content and not from a lack of songs.
        File.WriteAllText(Path.Combine(input, "broken.mp3"), "not audio at all");
        RunBatch(input, output, out var broken);
        Assert.Contains("broken.mp3", broken);
        Assert.False(File.Exists(Path.Combine(output, "broken.csv")));
    }

    private static string ShippedSong => Directory.GetFiles(Path.Combine(TestWorld.RepoContent, "StreamingAssets", "Song"), "*.mp3").Order().First();

    private static string Silence => Path.Combine(AppContext.BaseDirectory, "tools", "Fixtures", "silence.mp3");

    /// <summary>
    /// Static theory data has no test instance and so no temp folder; it carries only a label,
    /// which the test turns into a path.
    /// </summary>
    public static TheoryData<string, string> UnusableOutputs => new()
    {
        { "a file", "cannot be used" },
        { "under a file", "cannot be used" },
    };

    [Theory]
    [MemberData(nameof(UnusableOutputs))]
    public void An_output_folder_that_is_a_file_or_under_one_ends_the_batch_with_an_error_at_once(string kind, string says)
    {
        var input = Directory.CreateDirectory(Path.Combine(t.TempFolder, "songs")).FullName;
        File.Copy(ShippedSong, Path.Combine(input, "a.mp3"));
        var file = Path.Combine(t.TempFolder, "a-file");
        File.WriteAllText(file, "not a folder");

        // In the second case the path is a-file/levels, which cannot be created because its parent
        // is a file.
        RunBatch(input, kind == "a file" ? file : Path.Combine(file, "levels"), out var error);

        Assert.Contains(says, error);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [UnprivilegedFact]
    public void A_read_only_output_folder_ends_the_batch_with_an_error_before_any_song_is_analysed()
    {
        var input = Directory.CreateDirectory(Path.Combine(t.TempFolder, "songs")).FullName;
        var output = Directory.CreateDirectory(Path.Combine(t.TempFolder, "levels")).FullName;
        File.Copy(ShippedSong, Path.Combine(input, "a.mp3"));
        string? error = null;
        Unprivileged.Run(t.TempFolder, () =>
        {
            using (Unprivileged.ReadOnly(output)) RunBatch(input, output, out error);
        });
        // The message shows the folder with a slash at its end, though the path was given without
        // one.
        Assert.Contains($"the output folder {output}/ cannot be written", error);
        Assert.Empty(Directory.GetFileSystemEntries(output));
    }

    /// <summary>
    /// Three songs fail in different ways before the good one: undecodable content, a blocked table
    /// path and no onsets. The number prefixes put the good song last by name, so its table shows
    /// that the failures did not stop the batch.
    /// </summary>
    [Fact]
    public void A_song_that_fails_is_reported_and_the_batch_goes_on_with_the_next_ending_with_the_failures()
    {
        var input = Directory.CreateDirectory(Path.Combine(t.TempFolder, "songs")).FullName;
        var output = Directory.CreateDirectory(Path.Combine(t.TempFolder, "levels")).FullName;
        File.WriteAllText(Path.Combine(input, "1-broken.mp3"), "not audio at all");
        File.Copy(ShippedSong, Path.Combine(input, "2-blocked.mp3"));
        // This folder takes the very path of the song's table. It is still there at the end, which
        // is why the listing below expects two entries.
        Directory.CreateDirectory(Path.Combine(output, "2-blocked.csv"));
        File.Copy(Silence, Path.Combine(input, "3-silent.mp3"));
        File.Copy(ShippedSong, Path.Combine(input, "4-good.mp3"));

        RunBatch(input, output, out var error);

        Assert.StartsWith("3 of 4 songs failed: ", error);
        Assert.Contains("1-broken.mp3: ", error);
        Assert.Contains("2-blocked.mp3: a folder stands where its table goes", error);
        Assert.Contains("3-silent.mp3: no onsets", error);
        Assert.True(Rows(File.ReadAllText(Path.Combine(output, "4-good.csv"))).Length > 50);
        Assert.Equal(["2-blocked.csv", "4-good.csv"], Directory.GetFileSystemEntries(output).Select(Path.GetFileName).Order());
        Assert.Equal(3, t.Errors.Count(e => e.Contains(input, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Runs one batch to its end and hands back what Finished reported, null meaning success. A
    /// lambda cannot capture an out parameter, so the handler writes to a local that is copied at
    /// the end.
    /// </summary>
    private void RunBatch(string input, string output, out string? error)
    {
        var node = t.World.CreateNode("Convert2Song");
        var converter = new Convert2Song { songPath = input, songConfigPath = output };
        string? result = null;
        var finished = false;
        converter.Finished += e =>
        {
            result = e;
            finished = true;
        };
        // The paths and the handler are set before the component joins the node, so the batch
        // cannot start without its folders or finish unheard.
        node.AddComponent(converter);
        t.StepUntil(() => finished, "the batch's end", seconds: 60);
        // Removing the node lets a test call RunBatch again without the earlier converter still in
        // the world.
        t.World.DestroyImmediate(node);
        error = result;
    }
}
