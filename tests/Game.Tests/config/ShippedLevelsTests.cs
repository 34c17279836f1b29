/*
 * Checks the shipped content itself and not a fixture: the level asset and the audio files must
 * fit the songs listed in newsong.csv. Both tests take their song ids from that list and look each
 * level up in SongConfigScriptObject.Instance. An edit to the content alone can therefore make
 * them fail, and the messages name the song concerned.
 */
using System.Globalization;
using Zorbel.Config;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Config;

/// <summary>The committed level asset against the song table: what the block track relies on.</summary>
public sealed class ShippedLevelsTests : IDisposable
{
    private static readonly int[] Kinds = [11, 12, 22, 31, 41, 42, 43];
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The first row is the header and blank lines are passed over. Only the first column is used,
    /// so commas further along a row do no harm.
    /// </summary>
    private static IEnumerable<int> SongIds() =>
        File.ReadAllLines(Path.Combine(TestWorld.RepoContent, "Authoring", "newsong.csv"))
            .Skip(1)
            .Where(l => l.Length > 0)
            .Select(l => int.Parse(l.Split(',')[0], CultureInfo.InvariantCulture));

    [Fact]
    public void Every_song_of_the_table_has_exactly_one_level_that_keeps_the_track_invariants()
    {
        var asset = SongConfigScriptObject.Instance;
        var ids = SongIds().ToList();
        Assert.Equal(12, ids.Count);
        Assert.Equal(ids.Order(), asset.songConfigArr!.Select(l => l.SongID).Order());
        // Comparing the sorted ids would still pass if table and asset repeated the same id, so
        // repeats are ruled out separately.
        Assert.Equal(asset.songConfigArr!.Length, asset.songConfigArr!.Select(l => l.SongID).Distinct().Count());
        foreach (var id in ids)
        {
            var level = asset.GetSongConfigArr(id)!;
            Assert.True(level.Length > 100, $"song {id} has only {level.Length} blocks");
            // The opening block is the same for each song and is checked whole, so the loop below
            // starts at index 1.
            Assert.Equal((1, 0f, 11, 0f, 0), (level[0].id, level[0].time, level[0].type, level[0].posx, level[0].other));
            for (var i = 1; i < level.Length; i++)
            {
                // Two blocks may share a time, but none may come before the one ahead of it.
                Assert.True(level[i].time >= level[i - 1].time, $"song {id} block {i} goes back in time");
                Assert.Contains(level[i].type, Kinds);
                Assert.InRange(level[i].posx, -1.5f, 1.5f);
                // Holds both ways: a block of type 31 has a nonzero other, and the rest have 0.
                Assert.Equal(level[i].type == 31, level[i].other != 0);
            }
            Assert.Equal(2, level.Count(b => b.type == 22));
        }
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Every_song_lasts_to_its_levels_last_landing_so_that_none_is_taken_for_a_cut_copy()
    {
        foreach (var id in SongIds())
        {
            var name = id.ToString(CultureInfo.InvariantCulture) + ".mp3";
            // The song may ship with the game or lie in the server folder. First throws when
            // neither file exists, so missing audio fails the test as well.
            var file = new[] { Path.Combine(TestWorld.RepoContent, "StreamingAssets", "Song", name), Path.Combine(TestWorld.RepoContent, "Server", "zorbel", name) }.First(File.Exists);
            var song = Zorbel.Engine.Audio.AudioClip.FromFile(file);
            // Times never go back, as the test above checks, so the last block is also the latest.
            var last = SongConfigScriptObject.Instance.GetSongConfigArr(id)![^1].time;
            Assert.True(song.Length >= last - Zorbel.Content.AssetBundleManager.SongShortfallSeconds, $"song {id} ends at {song.Length} s, its last landing is at {last} s");
        }
    }
}
