using Zorbel.Config;
using Zorbel.Content.Import;
using Zorbel.GameTests.Support;
using Zorbel.GameTests.UI.Screens;

namespace Zorbel.GameTests.Content.Import;

/// <summary>What the game makes of an imported song whose level table no longer reads: the song stays out, with the reason.</summary>
public sealed class ImportedLevelTests : IDisposable
{
    private readonly SongWorld world = new(SongWorld.Save());

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_level_with_a_refused_row_keeps_its_song_out_of_the_list_and_logs_the_row_and_the_game_runs_on()
    {
        world.Open();
        world.Test.Host.DropFiles([ImportFixtures.Write(world.Test.TempFolder, "clicks.wav", ImportFixtures.ClicksWav(ImportFixtures.ClickTimes()))]);
        world.Test.Step();
        world.PumpUntil(static () => !ImportedSongs.Instance.IsBusy, 60);
        var song = Assert.Single(ImportedSongs.Instance.Catalog.Songs);
        Assert.Contains(ConfigData.Instance.SongDataArr, s => s.id == song.Id);

        // A block whose time lost its digits: without it the track would have a hole, so the level is refused whole.
        var level = ImportedSongs.Instance.Catalog.LevelPath(song);
        var lines = File.ReadAllLines(level);
        lines[3] = string.Join(',', lines[3].Split(',').Select((v, i) => i == 1 ? "x" : v));
        File.WriteAllLines(level, lines);
        var shipped = ConfigTable.Decode<SongConfigure>(File.ReadAllBytes(Path.Combine(TestWorld.RepoContent, "StreamingAssets", "Configs", "newsong.bytes")));
        ConfigData.Instance.OnHandleConfig(shipped);

        Assert.DoesNotContain(ConfigData.Instance.SongDataArr, s => s.id == song.Id);
        Assert.Equal(shipped.Count, ConfigData.Instance.SongDataArr.Length);
        Assert.Contains($"the level of the imported song {song.Id} cannot be read: 1 error in {song.LevelFile}:\n  {song.LevelFile} line 4 column time: \"x\" is not a number", world.Test.Errors);
        world.Test.Step(10);
        Assert.Single(ImportedSongs.Instance.Catalog.Songs);
    }
}
